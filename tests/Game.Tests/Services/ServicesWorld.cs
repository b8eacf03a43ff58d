using Mopkins.Services.Dispatch;
using Platform.Scenes;
using Platform.Services;
using Platform.Tests.Support;
using Platform.Timing;

namespace Game.Tests.Services;

/// <summary>
/// The test world for the app services: a <see cref="HeadlessWorld"/> (whose statics reset puts the watchdog,
/// remote switches and managers back as at start-up) with no watchdog thread (tests call its tick), stepped by
/// real time, which a test may also move on without stepping frames.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public ServicesWorld()
    {
        MainThreadDispatcher.StartsMonitorThread = false;
        Game = new HeadlessWorld();
    }

    public HeadlessWorld Game { get; }
    public World World => Game.World;
    public ManualClock Clock => Game.Clock;
    public AppServices Services => AppServices.Of(World);

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds) => Game.RunForRealTime(seconds);

    public void Dispose()
    {
        Game.Dispose();
        MainThreadDispatcher.StartsMonitorThread = true;
    }
}
