using Platform.Scenes;
using Platform.Services;
using Platform.Services.Device;

namespace Mopkins.Services.Ads;

// The ad formats besides rewarded ads, which this game asks for but never shows: banners, medium rectangles,
// interstitials and app-open ads; and the connectivity test its callers make first.
public partial class AdsManager
{
    /// <summary>True unless the device reports no network; sends nothing.</summary>
    public bool InternetStatus() => AppServices.Of(World!).OperatingSystem.Reachability != NetworkReachability.NotReachable;

    public void ShowMaxInterstitial() => HideOverlay();

    public void ShowAdMobInterstitialAd() => HideOverlay();

    public void ShowSmallBanner()
    {
    }

    public void HideSmallBanner()
    {
        var mediation = Mediation;
        mediation.HideBanner(Maxmediation.ApplovinBanner);
        mediation.HideBanner(Maxmediation.ApplovinBannerTwo);
    }

    public void ShowMediumBanner()
    {
    }

    public void HideMediumBanner() => Mediation.HideMRec(Maxmediation.ApplovinMRec);

    public void ShowAppOpenAdAds()
    {
    }
}
