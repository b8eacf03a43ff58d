namespace Platform.Audio;

/// <summary>The player's ears, for game code: the current world's pause flag and master volume. Main thread only.</summary>
public static class AudioListener
{
    static AudioSystem System => Scenes.World.Current.GetModule<AudioSystem>();

    /// <summary>While set, every sound holds where it is and goes on when cleared (full-screen ads set it).</summary>
    public static bool Pause
    {
        get => System.ListenerPaused;
        set => System.ListenerPaused = value;
    }

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }
}
