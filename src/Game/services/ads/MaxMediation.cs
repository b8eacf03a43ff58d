namespace Mopkins.Services.Ads;

/// <summary>Settings of the ad-mediation network, filled in the scene.</summary>
[Serializable]
public sealed class MaxMediation
{
    /// <summary>Test mode: the devices below get test ads. Once set in the scene, nothing switches it back to real ads.</summary>
    public bool isTestMode;

    /// <summary>Advertising identifiers of test devices, passed to the network in test mode.</summary>
    public List<string> TestDevices = new();

    public string SdkKey = "local-mediation-sdk-key";

    /// <summary>Rewarded ads are enabled; false unless set in the scene.</summary>
    public bool IsRewardVideoShow;

    public string ApplovinRewarded = "local-rewarded";
    public string ApplovinBanner = "local-banner";
    public string ApplovinBannerTwo = "local-banner-2";
    public string ApplovinMRec = "local-mrec";
    public string ApplovinInterstitial = "local-interstitial";
    public string ApplovinAppOpen = "local-app-open";
}
