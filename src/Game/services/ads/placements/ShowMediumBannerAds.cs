using Mopkins.Services.Settings;
using Platform.Scenes;

namespace Mopkins.Services.Ads.Placements;

/// <summary>The screen's medium rectangle: asked for while the screen is open (unless the remote switch says no), hidden when it closes.</summary>
public class ShowMediumBannerAds : Component
{
    protected override void OnEnabled()
    {
        var ads = AdsManager.instance;
        if (!ads.IsAlive()) return;
        if (RemoteConfigurationSetting.IsShowMediumBannerAds) ads!.ShowMediumBanner();
        else ads!.HideMediumBanner();
    }

    protected override void OnDisabled()
    {
        if (AdsManager.instance.IsAlive()) AdsManager.instance!.HideMediumBanner();
    }
}
