using Platform.Scenes;
using Platform.Services;
using Platform.Services.Device;

namespace Mopkins.Services.Ads;

// What the rest of the game sees of the manager besides rewarded ads: the connectivity test and the requests
// for banners, medium rectangles, interstitials and app-open ads, none of which this game shows.
public partial class AdsManager
{
    /// <summary>True when the manager has started; the start-up screen clears it after its own requests.</summary>
    public static bool firstOpen = true;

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
