using Mopkins.Scenes;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Mopkins.Services.Dispatch;
using Mopkins.Services.Rewards;
using Mopkins.Services.Settings;

namespace Platform.Tests.Support;

// The game's statics, put back as at start-up before and after every test world: the watchdog, the remote
// switches, the managers' instances and the reward sets.
public sealed partial class HeadlessWorld
{
    /// <summary>A world with the game's scenes, <paramref name="buildIndex"/> loaded and one frame stepped, so its components have started.</summary>
    public static HeadlessWorld InScene(int buildIndex, int seed = 1)
    {
        var world = new HeadlessWorld(seed);
        world.OpenScene(buildIndex);
        return world;
    }

    /// <summary>Registers the game's scenes (once), loads <paramref name="buildIndex"/> and steps one frame.</summary>
    public void OpenScene(int buildIndex)
    {
        if (!World.Scenes.TryGet(buildIndex, out _)) GameScenes.RegisterAll(World);
        World.LoadSceneNow(buildIndex);
        Step();
    }

    /// <summary>
    /// From the start-up screen (scene 0, which installs the app services; loaded here unless it is already the
    /// open scene) until its bar has loaded the menu.
    /// </summary>
    public void ThroughStartUpToTheMenu()
    {
        if (!World.Scenes.TryGet(0, out _)) GameScenes.RegisterAll(World);
        if (World.ActiveScene?.BuildIndex != 0) World.LoadSceneNow(0);
        for (int i = 0; i < 60 * 30 && World.ActiveScene!.BuildIndex != 1; i++) Step();
        Assert.Equal(1, World.ActiveScene!.BuildIndex);
    }

    static partial void ResetGameStatics()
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
        // The reward windows read the wall clock: a test world starts on a fixed morning (a test may move it).
        Brumble.RewardClock.Now = static () => TestMorning;
        Brumble.Main.developerHooks = false;
    }

    /// <summary>The local time the reward windows see in a test world until a test sets another clock.</summary>
    public static readonly DateTime TestMorning = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);
}
