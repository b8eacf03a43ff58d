using Game.Tests.Support;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Mopkins.Services.Dispatch;
using Mopkins.Services.Rewards;
using Mopkins.Services.Settings;
using Platform.Scenes;
using Platform.Services;
using Platform.Timing;

namespace Game.Tests.Services;

/// <summary>
/// A game world for the app services: the static state of the watchdog, remote switches and managers put back
/// as at start-up, no watchdog thread (tests call its tick), and the real clock a manual one the test may
/// move without stepping frames.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public ServicesWorld()
    {
        ResetStatics();
        MainThreadDispatcher.StartsMonitorThread = false;
        Game = new GameWorld();
        Clock = (ManualClock)Game.World.Clock.RealClock;
    }

    public GameWorld Game { get; }
    public World World => Game.World;
    public ManualClock Clock { get; }
    public AppServices Services => AppServices.Of(World);

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Clock.Seconds + seconds - 1e-6;
        while (Clock.Seconds < end) Game.Step();
    }

    public void Dispose()
    {
        Game.Dispose();
        ResetStatics();
        MainThreadDispatcher.StartsMonitorThread = true;
    }

    static void ResetStatics()
    {
        MainThreadDispatcher.ResetStatics();
        RemoteConfigurationSetting.ResetStatics();
        FirebaseManager.ResetStatics();
        AdsManager.ResetStatics();
        Ads_Manager.ResetStatics();
        Ovex_FirebaseHandler.ResetStatics();
        Ovex_AdIDs.ResetStatics();
        RewardKindDispatcher<RewardedLoadingAds>.ResetStatics();
        RewardKindDispatcher<RewardedLoadingAds1>.ResetStatics();
        RewardEntries<RewardedVideoAdz>.ResetStatics();
        RewardEntries<RewardedVideoAdz1>.ResetStatics();
        RewardTargets.ClearRegistrations();
    }
}
