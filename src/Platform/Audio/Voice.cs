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
        Begin(clip, source, volumeScale, loop, isMain);
    }

    // A spare the audio system keeps for a later sound: it is set up by Begin before anything reads it.
    internal Voice()
    {
        Clip = null!;
        IsFinished = true;
    }

    /// <summary>Sets the voice up for a new sound from the start: a fresh one, or an ended one the audio system reuses.</summary>
    internal void Begin(AudioClip clip, AudioSource? source, float volumeScale, bool loop, bool isMain)
    {
        Clip = clip;
        Source = source;
        VolumeScale = volumeScale;
        Loop = loop;
        IsMain = isMain;
        Position = 0f;
        IsPaused = false;
        IsFinished = false;
        WorldPosition = null;
        EffectiveVolume = 0f;
        Generation++;
    }

    public AudioClip Clip { get; private set; }

    /// <summary>The source that plays it, or null for a sound played at a point.</summary>
    public AudioSource? Source { get; private set; }

    /// <summary>The source's own clip (as opposed to a one-shot).</summary>
    public bool IsMain { get; private set; }

    public float VolumeScale { get; private set; }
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

    /// <summary>Counts the sounds this voice has played, so a holder can tell its sound from a later one on the reused voice.</summary>
    internal int Generation { get; private set; }

    /// <summary>The frame the voice's sound ended on; it is reused only in a later frame.</summary>
    internal long EndedFrame { get; set; }
}
