using System.Numerics;
using Platform.Audio;
using Platform.Scenes;

namespace Mopkins.Gameplay.Plants;

/// <summary>
/// Keeps the copies of shot and effect templates that have ended, switched off, so the next shot reuses one
/// instead of copying its template again: a field of firing plants then allocates nothing per shot. A copy
/// the pool did not make is destroyed on release, as it would be without the pool. Copies live in the scene
/// and go with it.
/// </summary>
/// <remarks>
/// A plant declares what its shooting needs at once when it starts (<see cref="ReserveFor"/>), and the pool makes
/// those copies then, switched off: a crowd's volleys building up find their shots and sparks waiting instead of
/// copying templates in the middle of play. When a template's copies are all out anyway, the pool grows by a
/// quarter of what it made of it (at least one), so a rising demand copies a few times, not on every shot.
/// </remarks>
public sealed class ShotPool : WorldModule
{
    readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, SceneObject> _templateOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, Counts> _counts = new(ReferenceEqualityComparer.Instance);

    sealed class Counts
    {
        public int Made;
        public int Declared;
    }

    /// <summary>An active copy of <paramref name="template"/> at a world pose: a reused one when the pool holds one, else a new copy.</summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var free = FreeOf(template);
        if (!TryPop(free, out var copy))
        {
            MakeFree(template, Math.Max(1, CountsOf(template).Made / 4));
            TryPop(free, out copy);
        }
        copy!.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Ends a copy: switched off and kept for reuse when the pool made it, destroyed otherwise.</summary>
    public void Release(SceneObject copy)
    {
        if (copy.IsDestroyed || copy.IsDestroyPending) return;
        if (!_templateOf.TryGetValue(copy, out var template))
        {
            SceneObject.Destroy(copy);
            return;
        }
        if (!copy.ActiveSelf) return;
        copy.SetActive(false);
        FreeOf(template).Push(copy);
    }

    /// <summary>
    /// Declares that <paramref name="count"/> more copies of <paramref name="template"/> may be out at once, and makes
    /// the ones the pool lacks for all that is declared, switched off.
    /// </summary>
    public void Reserve(SceneObject? template, int count)
    {
        if (template == null || count <= 0) return;
        var counts = CountsOf(template);
        counts.Declared += count;
        if (counts.Declared > counts.Made) MakeFree(template, counts.Declared - counts.Made);
    }

    /// <summary>Takes back a declaration of <see cref="Reserve"/>: the copies stay for reuse, but a later declaration counts them.</summary>
    public void Unreserve(SceneObject? template, int count)
    {
        if (template == null || count <= 0 || !_counts.TryGetValue(template, out var counts)) return;
        counts.Declared = Math.Max(0, counts.Declared - count);
    }

    const int SparksPerHit = 2;
    const int SoundsPerHit = 2;

    /// <summary>
    /// Reserves what one plant shooting <paramref name="projectile"/> every <paramref name="fireRate"/> seconds at up
    /// to <paramref name="range"/> needs at once: the shots still flying when the next leaves, and the sparks and
    /// sounds of the latest hit, the shot's own and the ones the body it hits shows and plays (the field's mopkins
    /// show the same spark; a spark and a hit sound are over well within a shot's interval). Plants placed together
    /// fire together, so a volley through a crowd asks for all of these at the same moment. Give the result back
    /// with <see cref="Unreserve(ShotReservation)"/>.
    /// </summary>
    public ShotReservation ReserveFor(SceneObject? projectile, float fireRate, float range)
    {
        var reservation = NeedsOf(projectile, fireRate, range);
        Reserve(reservation);
        return reservation;
    }

    /// <summary>What <see cref="ReserveFor"/> would declare for one such plant, declaring nothing.</summary>
    public static ShotReservation NeedsOf(SceneObject? projectile, float fireRate, float range)
    {
        var shot = projectile?.GetComponent<Projectile>();
        if (shot == null) return default;
        float flight = shot.speed > 0f ? MathF.Min(range / shot.speed, shot.lifetime) : shot.lifetime;
        int shots = (int)MathF.Ceiling(flight / MathF.Max(fireRate, 0.01f)) + 1;
        return new ShotReservation(projectile, shots, shot.hitEffect, shot.hitEffect != null ? SparksPerHit : 0, SoundsPerHit);
    }

    /// <summary>Declares what <paramref name="reservation"/> holds: its shots, its sparks and its sounds' voices.</summary>
    public void Reserve(in ShotReservation reservation)
    {
        Reserve(reservation.Shot, reservation.Shots);
        Reserve(reservation.Spark, reservation.Sparks);
        World.GetModule<AudioSystem>().Reserve(reservation.Sounds);
    }

    /// <summary>Takes back what <see cref="ReserveFor"/> declared.</summary>
    public void Unreserve(in ShotReservation reservation)
    {
        Unreserve(reservation.Shot, reservation.Shots);
        Unreserve(reservation.Spark, reservation.Sparks);
        World.FindModule<AudioSystem>()?.Unreserve(reservation.Sounds);
    }

    /// <summary>How many ended copies wait for reuse.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var (_, free) in _free) n += free.Count;
            return n;
        }
    }

    /// <summary>How many copies of <paramref name="template"/> the pool has made, out or waiting.</summary>
    public int MadeOf(SceneObject template) => _counts.TryGetValue(template, out var counts) ? counts.Made : 0;

    void MakeFree(SceneObject template, int count)
    {
        var free = FreeOf(template);
        var counts = CountsOf(template);
        var at = template.Transform.Position;
        var rotation = template.Transform.Rotation;
        // Made together and then switched off together: whatever a switched-on copy joins (the shots' crowd of
        // triggers, the drawn renderers) grows here to hold them all at once, not when that many first fly together.
        _made.Clear();
        for (int i = 0; i < count; i++)
        {
            var made = World.Instantiate(template, at, rotation);
            _templateOf[made] = template;
            counts.Made++;
            _made.Add(made);
        }
        foreach (var made in _made)
        {
            made.SetActive(false);
            free.Push(made);
        }
        _made.Clear();
    }

    readonly List<SceneObject> _made = new();

    static bool TryPop(Stack<SceneObject> free, out SceneObject? copy)
    {
        while (free.TryPop(out copy))
            if (!copy.IsDestroyed && !copy.IsDestroyPending) return true;
        copy = null;
        return false;
    }

    Stack<SceneObject> FreeOf(SceneObject template)
    {
        if (!_free.TryGetValue(template, out var free)) _free[template] = free = new Stack<SceneObject>();
        return free;
    }

    Counts CountsOf(SceneObject template)
    {
        if (!_counts.TryGetValue(template, out var counts)) _counts[template] = counts = new Counts();
        return counts;
    }

    protected override void OnSceneUnloaded()
    {
        _free.Clear();
        _templateOf.Clear();
        _counts.Clear();
    }
}

/// <summary>What one shooter declared to a <see cref="ShotPool"/>: its shots, their sparks and the voices of their hit sounds.</summary>
public readonly record struct ShotReservation(SceneObject? Shot, int Shots, SceneObject? Spark, int Sparks, int Sounds);
