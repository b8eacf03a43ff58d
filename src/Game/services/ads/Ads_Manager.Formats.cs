using Platform.Diagnostics;
using Platform.Services.Ads;

namespace Mopkins.Services.Ads;

// Banners, the medium rectangle, interstitials and app-open ads: the stack creates none of them, so it may
// hide, destroy and move them, but every show or load returns without doing anything.
public partial class Ads_Manager
{
    public void HideSmallBanner()
    {
        Mediation.HideBanner(LovinBanner);
        Log.Info("Hide Banner");
    }

    public void HideSmallBanner2()
    {
        Mediation.HideBanner(LovinBanner2);
        Log.Info("Hide Banner2");
    }

    public void HideMediumBanner()
    {
        Log.Info("Hide MRec AppLovin");
        Mediation.HideMRec(LovinMRec);
    }

    /// <summary>Hides and destroys the first banner; no banner is loaded at the new position.</summary>
    public void ResetBannerPos(AdViewPosition pos) => DropBanner(LovinBanner, "Show Banner on New Position");

    /// <summary>Hides and destroys the second banner; no banner is loaded at the new position.</summary>
    public void ResetBanner2Pos(AdViewPosition pos) => DropBanner(LovinBanner2, "Show Banner2 on New Position");

    /// <summary>Moves the medium rectangle and asks to show it; the stack never created one, so nothing shows.</summary>
    public void ResetMediumBannerPos(AdViewPosition pos)
    {
        var mediation = Mediation;
        mediation.HideMRec(LovinMRec);
        mediation.UpdateMRecPosition(LovinMRec, pos);
        mediation.ShowMRec(LovinMRec);
        Log.Info("Show MRec on New Position");
    }

    void DropBanner(string unit, string line)
    {
        var mediation = Mediation;
        mediation.HideBanner(unit);
        mediation.DestroyBanner(unit);
        Log.Info(line);
    }

    public void ShowSmallBanner()
    {
    }

    public void ShowSmallBanner2()
    {
    }

    public void ShowMediumBanner()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowAdmobInterstitial()
    {
    }

    public void ShowAppOpen()
    {
    }

    public void ShowAdmobAppOpenAd()
    {
    }

    public void ShowAdmobAppOpenAd2()
    {
    }

    public void ShowAdmobAppOpenAd3()
    {
    }

    public void ShowAppOpenWithCount()
    {
    }

    public void LoadSmallBanner()
    {
    }

    public void LoadSmallBanner2()
    {
    }

    public void LoadInterstitial()
    {
    }
}
