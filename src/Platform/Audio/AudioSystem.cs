using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// Every playing sound of the world. Moves voices on in real time after the frame's late update, loops or
/// finishes them, and works out the volume each should play at. The desktop reads <see cref="Voices"/> and
/// plays them on the device when there is one (<see cref="HasDevice"/>). Main thread only.
/// Ended voices are kept and reused for later sounds, so a stream of hit and coin sounds allocates nothing.
/// A voice is reused only from the frame after it ended, once the desktop has seen it end.
/// </summary>
public sealed class AudioSystem : WorldModule
{
    /// <summary>Full volume up to this distance from the listener, in metres.</summary>
    public const float NearDistance = 2f;

    /// <summary>Silent from this distance on.</summary>
    public const float FarDistance = 40f;

    /// <summary>
    /// Ended voices kept for reuse at most; a burst past this many leaves the rest to the collector. A crowd of a few
    /// hundred walkers keeps more than 256 footsteps going at once, and a cap below what a scene plays at once makes
    /// every frame allocate; a voice is a few dozen bytes, so keeping thousands costs little.
    /// </summary>
    internal const int KeptVoices = 4096;

    readonly List<Voice> _voices = new();
    readonly Queue<Voice> _ended = new();
    // Voices not played yet. When every kept voice is busy (or ended only this frame), the system makes a
    // handful at once, a quarter of what it made so far: a scene whose volleys of hits grow louder for a while
    // makes voices a few times, not on every new highest count of sounds at once.
    readonly Stack<Voice> _spare = new();
    int _made;
    int _declared;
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
        Voice v;
        if (_ended.Count > 0 && _ended.Peek().EndedFrame < World.Clock.FrameCount)
        {
            v = _ended.Dequeue();
            v.Begin(clip, source, volumeScale, loop, isMain);
        }
        else
        {
            if (_spare.Count == 0) MakeSpares(Math.Max(8, _made / 4));
            v = _spare.Pop();
            v.Begin(clip, source, volumeScale, loop, isMain);
        }
        v.EffectiveVolume = VolumeOf(v, ListenerPosition());
        _voices.Add(v);
        return v;
    }

    /// <summary>
    /// Declares that <paramref name="count"/> more sounds may play at once (a field's shooters whose hits sound
    /// together), and makes the voices lacking for all that is declared now, instead of while those sounds start.
    /// </summary>
    public void Reserve(int count)
    {
        if (count <= 0) return;
        _declared += count;
        if (_declared > _made) MakeSpares(_declared - _made);
    }

    /// <summary>Takes back a declaration of <see cref="Reserve"/>; the voices made stay for reuse.</summary>
    public void Unreserve(int count) => _declared = Math.Max(0, _declared - Math.Max(count, 0));

    void MakeSpares(int count)
    {
        // Past the voices kept, an ended voice is left to the collector, and a new sound takes a new one.
        count = _made < KeptVoices ? Math.Min(count, KeptVoices - _made) : 1;
        for (int i = 0; i < count; i++) _spare.Push(new Voice());
        _made += count;
        _voices.EnsureCapacity(_made);
        _ended.EnsureCapacity(Math.Min(_made, KeptVoices));
    }

    internal void Stop(Voice v)
    {
        if (v.IsFinished) return;
        _voices.Remove(v);
        End(v);
    }

    void End(Voice v)
    {
        v.IsFinished = true;
        v.EndedFrame = World.Clock.FrameCount;
        if (_ended.Count < KeptVoices) _ended.Enqueue(v);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != source) continue;
            _voices.RemoveAt(i);
            End(v);
        }
    }

    protected internal override void OnAudio(float unscaledDeltaSeconds)
    {
        float dt = unscaledDeltaSeconds;
        Vector3? listener = ListenerPosition();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != null)
            {
                if (v.Source.IsDestroyed) { _voices.RemoveAt(i); End(v); continue; }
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
            _voices.RemoveAt(i);
            End(v);
        }
    }

    protected internal override void OnDisposed()
    {
        foreach (var v in _voices) v.IsFinished = true;
        _voices.Clear();
        _ended.Clear();
        _spare.Clear();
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
