using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// Every playing sound of the world. Moves voices on in real time after the frame's late update, loops or
/// finishes them, and works out the volume each should play at. The desktop reads <see cref="Voices"/> and
/// plays them on the device when there is one (<see cref="HasDevice"/>). Main thread only.
/// </summary>
public sealed class AudioSystem : WorldModule
{
    /// <summary>Full volume up to this distance from the listener, in metres.</summary>
    public const float NearDistance = 2f;

    /// <summary>Silent from this distance on.</summary>
    public const float FarDistance = 40f;

    readonly List<Voice> _voices = new();
    float _master = 1f;

    /// <summary>The voices playing now, oldest first. Valid until the next frame.</summary>
    public ReadOnlySpan<Voice> Voices => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_voices);

    /// <summary>Set by the desktop when an audio device opened; false headless (sounds then run silently).</summary>
    public bool HasDevice { get; set; }

    public bool ListenerPaused { get; set; }

    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal Voice Start(AudioClip clip, AudioSource? source, float volumeScale, bool loop, bool isMain)
    {
        var v = new Voice(clip, source, volumeScale, loop, isMain);
        v.EffectiveVolume = VolumeOf(v, ListenerPosition());
        _voices.Add(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        v.IsFinished = true;
        _voices.Remove(v);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source != source) continue;
            _voices[i].IsFinished = true;
            _voices.RemoveAt(i);
        }
    }

    protected internal override void OnAnimate(float deltaSeconds)
    {
        float dt = World.Clock.UnscaledDeltaTime;
        Vector3? listener = ListenerPosition();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != null)
            {
                if (v.Source.IsDestroyed) { v.IsFinished = true; _voices.RemoveAt(i); continue; }
                if (v.IsMain) v.Loop = v.Source.Loop;
            }
            v.EffectiveVolume = VolumeOf(v, listener);
            if (ListenerPaused || v.IsPaused) continue;
            v.Position += dt * v.Pitch;
            float length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.Loop && length > 0f)
            {
                v.Position %= length;
                continue;
            }
            v.IsFinished = true;
            _voices.RemoveAt(i);
        }
    }

    protected internal override void OnDisposed()
    {
        foreach (var v in _voices) v.IsFinished = true;
        _voices.Clear();
    }

    float VolumeOf(Voice v, Vector3? listener)
    {
        float volume = v.VolumeScale * (v.Source?.CurrentVolume ?? 1f) * _master;
        float spatial = v.Source?.SpatialBlend ?? (v.WorldPosition.HasValue ? 1f : 0f);
        if (spatial <= 0f || listener == null) return volume;
        Vector3 at = v.WorldPosition ?? v.Source!.Transform.Position;
        float d = Vector3.Distance(at, listener.Value);
        float fall = d <= NearDistance ? 1f : d >= FarDistance ? 0f : 1f - (d - NearDistance) / (FarDistance - NearDistance);
        return volume * (1f - spatial + spatial * fall);
    }

    Vector3? ListenerPosition() => World.FindModule<RenderScene>()?.MainCamera?.Transform.Position;
}
