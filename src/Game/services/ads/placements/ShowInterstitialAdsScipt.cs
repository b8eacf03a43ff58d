using Mopkins.Services.Settings;
using Platform.Scenes;

namespace Mopkins.Services.Ads.Placements;

/// <summary>
/// A full-screen ad when a screen opens, for the slots this placement serves (set in the scene) that the remote
/// switches allow: the first open menu slot picks the network by its own switch; otherwise any open exit,
/// pause, fail, complete or other slot asks the mediation network.
/// </summary>
public class ShowInterstitialAdsScipt : Component
{
    public bool IsMainMenuOneAds, IsMainMenuTwoAds, IsMainMenuThreeAds, IsMainMenuFourAds, IsMainMenuFiveAds;
    public bool IsExitAds, IsPauesAds, IsLevelFailAds, IsLevelCompleteAds, IsGameOtherAds;

    protected override void OnEnabled()
    {
        var ads = AdsManager.instance;
        if (!ads.IsAlive()) return;
        var menuSlots = new (bool Here, bool Remote, bool SecondNetwork)[]
        {
            (IsMainMenuOneAds, RemoteConfigurationSetting.MainMenuAds_One, RemoteConfigurationSetting.IsShowAdMobMenuAds_One),
            (IsMainMenuTwoAds, RemoteConfigurationSetting.MainMenuAds_Two, RemoteConfigurationSetting.IsShowAdMobMenuAds_Two),
            (IsMainMenuThreeAds, RemoteConfigurationSetting.MainMenuAds_Three, RemoteConfigurationSetting.IsShowAdMobMenuAds_Three),
            (IsMainMenuFourAds, RemoteConfigurationSetting.MainMenuAds_Four, RemoteConfigurationSetting.IsShowAdMobMenuAds_Four),
            (IsMainMenuFiveAds, RemoteConfigurationSetting.MainMenuAds_Five, RemoteConfigurationSetting.IsShowAdMobMenuAds_Five),
        };
        foreach (var slot in menuSlots)
        {
            if (!slot.Here || !slot.Remote) continue;
            if (slot.SecondNetwork) ads!.ShowAdMobInterstitialAd();
            else ads!.ShowMaxInterstitial();
            return;
        }
        if ((IsExitAds && RemoteConfigurationSetting.IsExitAds)
            || (IsPauesAds && RemoteConfigurationSetting.IsPauesAds)
            || (IsLevelFailAds && RemoteConfigurationSetting.IsFailAds)
            || (IsLevelCompleteAds && RemoteConfigurationSetting.IsCompleteAds)
            || (IsGameOtherAds && RemoteConfigurationSetting.IsOtherAds))
            ads!.ShowMaxInterstitial();
    }
}
