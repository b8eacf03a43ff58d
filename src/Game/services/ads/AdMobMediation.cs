namespace Mopkins.Services.Ads;

/// <summary>Settings of the second ad network, filled in the scene.</summary>
[Serializable]
public sealed class AdMobMediation
{
    /// <summary>Use the network's test ad units. Once set in the scene, nothing switches it back to the real units.</summary>
    public bool isAdAdmobTestAds;

    public bool isAdMobRewardedShowing;
    public string AdMobRewardedid = "";
    public bool isAdMobRewardedinterstitialShowing;
    public string AdMobRewardedinterstitialId = "";
    public string AdMobInterstitialId = "local-admob-interstitial";
    public string TestRewardedID = "test-rewarded";
    public string TestRewardedInterstitialID = "test-rewarded-interstitial";
}
