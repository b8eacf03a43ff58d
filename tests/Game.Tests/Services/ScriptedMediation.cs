using Platform.Services.Ads;

namespace Game.Tests.Services;

/// <summary>An ad-mediation network whose events the test raises by hand, in any order; it records the calls it gets.</summary>
public sealed class ScriptedMediation : IAdMediation
{
    public readonly List<string> Calls = new();

    /// <summary>Units with a loaded rewarded ad: a loaded event adds its unit, a show takes it.</summary>
    public readonly HashSet<string> Ready = new();

    public bool HasUserConsent { get; private set; }
    public bool IsInitialized { get; private set; }

    public event Action<AdSdkConfiguration>? Initialized;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    public event Action<string, AdError>? RewardedAdLoadFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdClicked;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;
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

    public static AdInfo Info(string unit, int loadId = 1) => new(unit, "REWARDED", "Scripted", 0.001, false, loadId);

    public void RaiseInitialized()
    {
        IsInitialized = true;
        Initialized?.Invoke(new AdSdkConfiguration(HasUserConsent, false));
    }

    /// <summary>Answers a rewarded load: the one with <paramref name="loadId"/>, or the latest one issued.</summary>
    public void RaiseLoaded(string unit, int? loadId = null)
    {
        Ready.Add(unit);
        RewardedAdLoaded?.Invoke(unit, Info(unit, loadId ?? Math.Max(_loads, 1)));
    }

    public void RaiseLoadFailed(string unit, int? loadId = null)
        => RewardedAdLoadFailed?.Invoke(unit, new AdError(AdErrorCode.NoFill, "no fill") { LoadId = loadId ?? Math.Max(_loads, 1) });
    public void RaiseDisplayed(string unit) => RewardedAdDisplayed?.Invoke(unit, Info(unit));
    public void RaiseDisplayFailed(string unit) => RewardedAdDisplayFailed?.Invoke(unit, new AdError(AdErrorCode.DisplayFailed, "failed"), Info(unit));
    public void RaiseReward(string unit) => RewardedAdReceivedReward?.Invoke(unit, new AdReward("coins", 1), Info(unit));
    public void RaiseHidden(string unit) => RewardedAdHidden?.Invoke(unit, Info(unit));
    public void RaiseClicked(string unit) => RewardedAdClicked?.Invoke(unit, Info(unit));
    public void RaiseRevenue(string unit) => RewardedAdRevenuePaid?.Invoke(unit, Info(unit));
    public void RaiseRevenue(string unit, AdInfo info) => RewardedAdRevenuePaid?.Invoke(unit, info);
    public void RaiseInterstitialEvents()
    {
        InterstitialLoaded?.Invoke("", Info(""));
        InterstitialLoadFailed?.Invoke("", new AdError(AdErrorCode.NoFill, ""));
        InterstitialDisplayed?.Invoke("", Info(""));
        InterstitialDisplayFailed?.Invoke("", new AdError(AdErrorCode.NoFill, ""), Info(""));
        InterstitialHidden?.Invoke("", Info(""));
        InterstitialRevenuePaid?.Invoke("", Info(""));
    }
}
