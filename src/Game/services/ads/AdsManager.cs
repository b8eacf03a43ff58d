using Platform.Scenes;

namespace Mopkins.Services.Ads;

// Stand-in with only what the start-up screen calls; the ad services replace this file.
public partial class AdsManager : Component
{
    public static AdsManager? instance;
    public static bool firstOpen = true;

    public void ShowAppOpenAdAds() { }

    public void ShowSmallBanner() { }
}
