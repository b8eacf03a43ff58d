using System.Numerics;

namespace Platform.Audio;

/// <summary>
/// One playing sound: a source's clip, one of its one-shots, or a clip played at a point. The audio system
/// moves it on in real time (sounds do not slow down with the game's time scale) and the desktop plays it.
/// </summary>
public sealed class Voice
{
    internal Voice(AudioClip clip, AudioSource? source, float volumeScale, bool loop, bool isMain)
    {
        Clip = clip;
        Source = source;
        VolumeScale = volumeScale;
        Loop = loop;
        IsMain = isMain;
    }

    public AudioClip Clip { get; }

    /// <summary>The source that plays it, or null for a sound played at a point.</summary>
    public AudioSource? Source { get; }

    /// <summary>The source's own clip (as opposed to a one-shot).</summary>
    public bool IsMain { get; }

    public float VolumeScale { get; }
    public bool Loop { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    public bool IsPaused { get; internal set; }
    public bool IsFinished { get; internal set; }

    /// <summary>For a sound at a point: where it is in the world.</summary>
    public Vector3? WorldPosition { get; internal set; }

    /// <summary>The volume to play at now: the source's volume, the master volume and the distance to the listener.</summary>
    public float EffectiveVolume { get; internal set; }

    /// <summary>Playback speed (1 normal).</summary>
    public float Pitch => Source?.Pitch ?? 1f;
}
