/*
 * Plays the ad network in tests: calls from the code under test are only written to Calls as text,
 * and nothing is answered until the test invokes a Raise method, which passes the event to the
 * raisers inherited from AdMediation. Ready links the two sides, as a loaded event fills it and a
 * show empties it. The load counter does the same for ids, so an answer can name the load it
 * belongs to. A usual run is RaiseInitialized, a load, RaiseLoaded, a show, then reward and hidden
 * in whichever order the test needs.
 */
using Platform.Services.Ads;

namespace Game.Tests.Services;

/// <summary>An ad-mediation network whose events the test raises by hand, in any order; it records the calls it gets.</summary>
public sealed class ScriptedMediation : AdMediation, IAdMediation
{
    /// <summary>
    /// Tests compare these entries as whole strings, such as "load " plus the unit, so changing a
    /// prefix here breaks their counts.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>Units with a loaded rewarded ad: a loaded event adds its unit, a show takes it.</summary>
    public readonly HashSet<string> Ready = new();

    public void SetSdkKey(string sdkKey) => Calls.Add("key " + sdkKey);
    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers) => Calls.Add("test devices " + string.Join(",", identifiers));
    public void Initialize() => Calls.Add("initialize");
    int _loads;

    /// <summary>Each load gets the next id, from 1.</summary>
    public int LoadRewardedAd(string adUnitIdentifier)
    {
        Calls.Add("load " + adUnitIdentifier);
        return ++_loads;
    }

    public bool IsRewardedAdReady(string adUnitIdentifier) => Ready.Contains(adUnitIdentifier);

    public void ShowRewardedAd(string adUnitIdentifier)
    {
        // The unit is taken whether or not it was ready, and no displayed event follows; another
        // show needs a new RaiseLoaded first.
        Ready.Remove(adUnitIdentifier);
        Calls.Add("show " + adUnitIdentifier);
    }
    public void LoadInterstitial(string adUnitIdentifier) => Calls.Add("load interstitial " + adUnitIdentifier);
    public bool IsInterstitialReady(string adUnitIdentifier) => false;
    public void ShowInterstitial(string adUnitIdentifier) => Calls.Add("show interstitial " + adUnitIdentifier);
    public void ShowBanner(string adUnitIdentifier) => Calls.Add("show banner " + adUnitIdentifier);
    public void HideBanner(string adUnitIdentifier) => Calls.Add("hide banner " + adUnitIdentifier);
    public void ShowMRec(string adUnitIdentifier) => Calls.Add("show mrec " + adUnitIdentifier);
    public void HideMRec(string adUnitIdentifier) => Calls.Add("hide mrec " + adUnitIdentifier);
    public void DestroyBanner(string adUnitIdentifier) => Calls.Add("destroy banner " + adUnitIdentifier);
    public void UpdateMRecPosition(string adUnitIdentifier, AdViewPosition position) => Calls.Add("move mrec " + adUnitIdentifier + " " + position);
    public AdViewPosition GetMRecPosition(string adUnitIdentifier) => AdViewPosition.Centered;
    public bool IsBannerShowing(string adUnitIdentifier) => false;

    /// <summary>
    /// Events built without a load id carry id 1, whichever load came last. The revenue of 0.001 is
    /// the base that the multiplier test scales.
    /// </summary>
    public static AdInfo Info(string unit, int loadId = 1) => new(unit, "REWARDED", "Scripted", 0.001, false, loadId);

    public void RaiseInitialized()
    {
        // The flag is set before the event, so a handler that reads IsInitialized already sees
        // true.
        IsInitialized = true;
        RaiseInitialized(new AdSdkConfiguration(HasUserConsent, false));
    }

    /// <summary>Answers a rewarded load: the one with <paramref name="loadId"/>, or the latest one issued.</summary>
    public void RaiseLoaded(string unit, int? loadId = null)
    {
        // The unit is ready before handlers run, so one that checks or shows at once finds the ad.
        // Without any load the counter is 0 and the id becomes 1; after three loads it is 3.
        Ready.Add(unit);
        RaiseRewardedAdLoaded(unit, Info(unit, loadId ?? Math.Max(_loads, 1)));
    }

    /// <summary>
    /// Picks the load id as RaiseLoaded does, but leaves Ready alone, so an ad loaded earlier stays
    /// showable.
    /// </summary>
    public void RaiseLoadFailed(string unit, int? loadId = null)
        => RaiseRewardedAdLoadFailed(unit, new AdError(AdErrorCode.NoFill, "no fill") { LoadId = loadId ?? Math.Max(_loads, 1) });
    public void RaiseDisplayed(string unit) => RaiseRewardedAdDisplayed(unit, Info(unit));
    public void RaiseDisplayFailed(string unit) => RaiseRewardedAdDisplayFailed(unit, new AdError(AdErrorCode.DisplayFailed, "failed"), Info(unit));
    public void RaiseReward(string unit) => RaiseRewardedAdReceivedReward(unit, new AdReward("coins", 1), Info(unit));
    public void RaiseHidden(string unit) => RaiseRewardedAdHidden(unit, Info(unit));
    public void RaiseClicked(string unit) => RaiseRewardedAdClicked(unit, Info(unit));
    public void RaiseRevenue(string unit) => RaiseRewardedAdRevenuePaid(unit, Info(unit));
    public void RaiseRevenue(string unit, AdInfo info) => RaiseRewardedAdRevenuePaid(unit, info);
    public void RaiseInterstitialEvents()
    {
        RaiseInterstitialLoaded("", Info(""));
        RaiseInterstitialLoadFailed("", new AdError(AdErrorCode.NoFill, ""));
        RaiseInterstitialDisplayed("", Info(""));
        RaiseInterstitialDisplayFailed("", new AdError(AdErrorCode.NoFill, ""), Info(""));
        RaiseInterstitialHidden("", Info(""));
        RaiseInterstitialRevenuePaid("", Info(""));
    }
}
