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
        RewardTargets.ClearRegistrations();
    }
}
