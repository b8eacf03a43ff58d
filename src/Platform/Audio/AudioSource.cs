using System.Numerics;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// Plays clips on its object: its own clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Pause"/>, looped
/// or once) and any number of one-shots over it. Sounds run in real time, hold while the listener is paused,
/// and stop when the source is switched off or destroyed. With no audio device everything still runs,
/// silently, so <see cref="IsPlaying"/> and <see cref="Time"/> behave the same in tests. Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    float _pitch = 1f;
    Voice? _main;
    int _mainGeneration;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; out-of-range values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0.05..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 3f);
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Starts the clip when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0: heard the same everywhere; 1: fades with distance from the listener (the main camera).</summary>
    public float SpatialBlend { get; set; }

    /// <summary>True while the source's own clip plays (not paused, not finished). One-shots do not count.</summary>
    public bool IsPlaying => Main is { IsPaused: false };

    /// <summary>Seconds into the source's own clip; 0 when it is not playing.</summary>
    public float Time => Main?.Position ?? 0f;

    // The voice of the source's own clip while that clip plays; null once it ended, even when the audio system
    // has reused the voice for another sound since.
    Voice? Main => _main != null && _main.Generation == _mainGeneration && !_main.IsFinished ? _main : null;

    AudioSystem System => World!.GetModule<AudioSystem>();

    protected override void OnEnabled()
    {
        if (PlayOnAwake && Clip != null && _main == null) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it played). Does nothing without a clip or while switched off.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        if (Main is { } playing) System.Stop(playing);
        _main = System.Start(Clip, this, 1f, Loop, isMain: true);
        _mainGeneration = _main.Generation;
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        _main = null;
        World?.FindModule<AudioSystem>()?.StopAll(this);
    }

    /// <summary>Holds the source's clip where it is; <see cref="UnPause"/> or <see cref="Play"/> goes on.</summary>
    public void Pause()
    {
        if (Main is { } playing) playing.IsPaused = true;
    }

    public void UnPause()
    {
        if (Main is { } playing) playing.IsPaused = false;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="volumeScale"/> of its volume. Null is ignored.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        System.Start(clip, this, Math.Clamp(volumeScale, 0f, 1f), loop: false, isMain: false);
    }

    /// <summary>Plays <paramref name="clip"/> once at a world point, fading with the listener's distance from it. Null is ignored.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 worldPoint, float volume = 1f)
    {
        if (clip == null) return;
        var v = World.Current.GetModule<AudioSystem>().Start(clip, null, Math.Clamp(volume, 0f, 1f), loop: false, isMain: false);
        v.WorldPosition = worldPoint;
    }

    // The system reads this each frame, so a volume change reaches sounds already playing.
    internal float CurrentVolume => Mute ? 0f : _volume;
}
