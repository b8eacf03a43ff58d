/*
 * Relays an ad network's progress to its listeners: a derived class calls a Raise method, which at
 * once invokes the matching event on the caller's thread. Nothing here queues, remembers or checks
 * the order of calls, so the derived class decides which events follow a load or a show, and a
 * handler added late misses what was raised before. Changing either flag raises no event.
 */
namespace Platform.Services.Ads;

/// <summary>
/// What every ad-mediation network shares: the consent flag, the initialised flag and the events, each with a
/// protected raise call, so a network fills in only how it loads and shows ads. A network derives from it and
/// names <see cref="IAdMediation"/> itself; these members serve as that interface's.
/// </summary>
public abstract class AdMediation
{
    /// <summary>
    /// False until SetHasUserConsent is first called with true.
    /// </summary>
    public bool HasUserConsent { get; private set; }
    /// <summary>
    /// RaiseInitialized leaves this untouched, so the derived class must set it first if handlers
    /// are to read true.
    /// </summary>
    public bool IsInitialized { get; protected set; }

    public event Action<AdSdkConfiguration>? Initialized;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    /// <summary>
    /// Has no AdInfo, as no ad was loaded; AdError.LoadId tells which load failed.
    /// </summary>
    public event Action<string, AdError>? RewardedAdLoadFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, AdInfo>? RewardedAdHidden;
    /// <summary>
    /// Separate from RewardedAdHidden because an ad can close before its reward is earned.
    /// </summary>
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

    /// <summary>
    /// C# lets only the declaring class invoke an event, hence these protected methods. Without
    /// subscribers nothing happens; otherwise handlers run in subscription order, and an exception
    /// from one skips the rest and reaches the network.
    /// </summary>
    protected void RaiseInitialized(AdSdkConfiguration configuration) => Initialized?.Invoke(configuration);
    protected void RaiseRewardedAdLoaded(string adUnit, AdInfo info) => RewardedAdLoaded?.Invoke(adUnit, info);
    protected void RaiseRewardedAdLoadFailed(string adUnit, AdError error) => RewardedAdLoadFailed?.Invoke(adUnit, error);
    protected void RaiseRewardedAdDisplayed(string adUnit, AdInfo info) => RewardedAdDisplayed?.Invoke(adUnit, info);
    protected void RaiseRewardedAdDisplayFailed(string adUnit, AdError error, AdInfo info) => RewardedAdDisplayFailed?.Invoke(adUnit, error, info);
    protected void RaiseRewardedAdHidden(string adUnit, AdInfo info) => RewardedAdHidden?.Invoke(adUnit, info);
    protected void RaiseRewardedAdReceivedReward(string adUnit, AdReward reward, AdInfo info) => RewardedAdReceivedReward?.Invoke(adUnit, reward, info);
    protected void RaiseRewardedAdClicked(string adUnit, AdInfo info) => RewardedAdClicked?.Invoke(adUnit, info);
    protected void RaiseRewardedAdRevenuePaid(string adUnit, AdInfo info) => RewardedAdRevenuePaid?.Invoke(adUnit, info);
    protected void RaiseInterstitialLoaded(string adUnit, AdInfo info) => InterstitialLoaded?.Invoke(adUnit, info);
    protected void RaiseInterstitialLoadFailed(string adUnit, AdError error) => InterstitialLoadFailed?.Invoke(adUnit, error);
    protected void RaiseInterstitialDisplayed(string adUnit, AdInfo info) => InterstitialDisplayed?.Invoke(adUnit, info);
    protected void RaiseInterstitialDisplayFailed(string adUnit, AdError error, AdInfo info) => InterstitialDisplayFailed?.Invoke(adUnit, error, info);
    protected void RaiseInterstitialHidden(string adUnit, AdInfo info) => InterstitialHidden?.Invoke(adUnit, info);
    /// <summary>
    /// The amount travels in info.Revenue; a second raise for one impression would double a
    /// handler's running total.
    /// </summary>
    protected void RaiseInterstitialRevenuePaid(string adUnit, AdInfo info) => InterstitialRevenuePaid?.Invoke(adUnit, info);
}
