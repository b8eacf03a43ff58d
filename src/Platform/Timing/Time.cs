using Platform.Scenes;

namespace Platform.Timing;

/// <summary>The current world's clock, for game code. Main thread only, except <see cref="RealTime"/>.</summary>
public static class Time
{
    static GameClock Clock => World.Current.Clock;

    public static float Now => (float)Clock.Now;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledNow => (float)Clock.UnscaledNow;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static long FrameCount => Clock.FrameCount;

    /// <summary>Real seconds since start. Safe from any thread while a world exists.</summary>
    public static double RealTime => World.CurrentOrNull?.Clock.RealTime ?? 0.0;
}
