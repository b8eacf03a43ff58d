/*
 * Keeps one list per effect kind, which components join in OnEnabled and leave in OnDisabled, and
 * exposes each as a span.
 */
using Platform.Scenes;

namespace Platform.Effects;

/// <summary>The enabled particle systems, lines and trails of a world; the desktop draws them. Nothing here draws.</summary>
public sealed class EffectsScene : WorldModule
{
    readonly List<ParticleSystem> _particles = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<TrailRenderer> _trails = new();

    /// <summary>
    /// A view straight over the list's own array, with no copy; an Add or Remove while it is held
    /// can leave it stale, so take it afresh for each pass.
    /// </summary>
    public ReadOnlySpan<ParticleSystem> ParticleSystems => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particles);
    public ReadOnlySpan<LineRenderer> Lines => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);
    public ReadOnlySpan<TrailRenderer> Trails => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_trails);

    /// <summary>
    /// Nothing checks for duplicates: a second Add would list the system twice, and one Remove
    /// takes out only the first match.
    /// </summary>
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(LineRenderer l) => _lines.Add(l);
    internal void Remove(LineRenderer l) => _lines.Remove(l);
    internal void Add(TrailRenderer t) => _trails.Add(t);
    internal void Remove(TrailRenderer t) => _trails.Remove(t);
}
