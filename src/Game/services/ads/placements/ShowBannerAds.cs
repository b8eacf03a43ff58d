using Mopkins.Services.Settings;
using Platform.Scenes;

namespace Mopkins.Services.Ads.Placements;

/// <summary>
/// The screen's banner: asks for it when the screen opens (or for none, when the remote switch says so) and
/// takes it down again when the screen goes, so a banner never lies over a screen that did not ask for one.
/// </summary>
public class ShowBannerAds : Component
{
    protected override void OnEnabled()
    {
        var ads = AdsManager.instance;
        if (!ads.IsAlive()) return;
        if (RemoteConfigurationSetting.IsShowBannerAds) ads!.ShowSmallBanner();
        else ads!.HideSmallBanner();
    }

    protected override void OnDisabled()
    {
        if (AdsManager.instance.IsAlive()) AdsManager.instance!.HideSmallBanner();
    }
}
