/*
 * Serves rewarded ads, interstitials and banners by ad-unit identifier, turning the shared
 * server's callbacks into the Raise calls its listeners hear. Initialize has to finish first:
 * until then loads are refused and banners stay hidden. A filled load waits in its format's
 * dictionary, and a show takes it out and hands it to the server, so each show needs a load of its
 * own. Banners and medium rectangles skip loading and go straight to the overlay, with one set of
 * visible units kept here.
 */
namespace Platform.Services.Ads;

/// <summary>
/// The ad-mediation network of the desktop game: ads come from the <see cref="LocalAdServer"/> and show on its
/// overlay. Initialisation takes <see cref="InitializeSeconds"/> of real time. Main thread only.
/// </summary>
public sealed class LocalAdMediation : AdMediation, IAdMediation
{
    public const string RewardedFormat = "REWARDED";
    public const string InterstitialFormat = "INTER";

    readonly LocalAdServer _server;
    /// <summary>
    /// Holds at most one waiting ad per unit, and unit names are case-sensitive.
    /// </summary>
    readonly Dictionary<string, LoadedAd> _readyRewarded = new(StringComparer.Ordinal);
    readonly Dictionary<string, LoadedAd> _readyInterstitials = new(StringComparer.Ordinal);
    /// <summary>
    /// Banners and medium rectangles share this set, so IsBannerShowing answers for either kind.
    /// </summary>
    readonly HashSet<string> _visibleBanners = new(StringComparer.Ordinal);
    readonly Dictionary<string, AdViewPosition> _mrecPositions = new(StringComparer.Ordinal);
    bool _initializing;

    public LocalAdMediation(LocalAdServer server) => _server = server;

    public double InitializeSeconds { get; set; } = 0.2;

    public string? SdkKey { get; private set; }
    public IReadOnlyList<string> TestDevices { get; private set; } = Array.Empty<string>();
    bool IsTestMode => TestDevices.Count > 0;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    /// <summary>
    /// Copies the list, so later changes to the caller's own list don't switch test mode. Null
    /// counts as empty, which turns test mode off.
    /// </summary>
    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers) => TestDevices = identifiers?.ToArray() ?? Array.Empty<string>();

    public void Initialize()
    {
        // Two ad stacks may share the network: one that asks after it is up hears Initialized again.
        if (IsInitialized)
        {
            // The configuration is built when the callback runs, so it reports the consent and
            // test mode of that moment.
            _server.Later(() => RaiseInitialized(new AdSdkConfiguration(HasUserConsent, IsTestMode)));
            return;
        }
        // This flag is never cleared, so the IsInitialized check has to come first; otherwise a
        // late caller would return here and hear nothing.
        if (_initializing) return;
        _initializing = true;
        _server.Scheduler.After(InitializeSeconds, () =>
        {
            // Set before the event is raised, so a handler can start loading at once without being
            // refused.
            IsInitialized = true;
            RaiseInitialized(new AdSdkConfiguration(HasUserConsent, IsTestMode));
        });
    }

    // ---- Rewarded ----

    public int LoadRewardedAd(string adUnitIdentifier) => Load(adUnitIdentifier, RewardedFormat, _readyRewarded,
        RaiseRewardedAdLoaded, RaiseRewardedAdLoadFailed);

    public bool IsRewardedAdReady(string adUnitIdentifier) => _readyRewarded.ContainsKey(adUnitIdentifier);

    public void ShowRewardedAd(string adUnitIdentifier)
    {
        // The ad leaves the dictionary before the server tries to show it. If the show then fails,
        // the ad is spent and the unit needs another load.
        if (!TakeReady(_readyRewarded, adUnitIdentifier, RewardedFormat, out var ad, out var notReady))
        {
            _server.Later(() => RaiseRewardedAdDisplayFailed(adUnitIdentifier, notReady!, Placeholder(adUnitIdentifier, RewardedFormat)));
            return;
        }
        var info = ad.Info;
        // The callbacks capture this ad's info, so every event of the show carries the load id it
        // was filled under, even if the unit loads another ad meanwhile. A null result means the
        // ad is on the overlay.
        var error = _server.TryPresent(ad, IsTestMode ? "Test rewarded ad" : "Rewarded ad", isRewarded: true,
            rewardEarned: () => RaiseRewardedAdReceivedReward(adUnitIdentifier, new AdReward("coins", 1), info),
            closed: _ => RaiseRewardedAdHidden(adUnitIdentifier, info),
            clicked: () => RaiseRewardedAdClicked(adUnitIdentifier, info));
        if (error != null)
        {
            _server.Later(() => RaiseRewardedAdDisplayFailed(adUnitIdentifier, error, info));
            return;
        }
        // One callback raises both events, so displayed always comes before revenue.
        _server.Later(() =>
        {
            RaiseRewardedAdDisplayed(adUnitIdentifier, info);
            RaiseRewardedAdRevenuePaid(adUnitIdentifier, info);
        });
    }

    // ---- Interstitials ----

    public void LoadInterstitial(string adUnitIdentifier) => _ = Load(adUnitIdentifier, InterstitialFormat, _readyInterstitials,
        RaiseInterstitialLoaded, RaiseInterstitialLoadFailed);

    public bool IsInterstitialReady(string adUnitIdentifier) => _readyInterstitials.ContainsKey(adUnitIdentifier);

    public void ShowInterstitial(string adUnitIdentifier)
    {
        if (!TakeReady(_readyInterstitials, adUnitIdentifier, InterstitialFormat, out var ad, out var notReady))
        {
            _server.Later(() => RaiseInterstitialDisplayFailed(adUnitIdentifier, notReady!, Placeholder(adUnitIdentifier, InterstitialFormat)));
            return;
        }
        var info = ad.Info;
        // Follows the same path as a rewarded show, but passes no reward or click callback, so
        // only hidden follows from the overlay.
        var error = _server.TryPresent(ad, IsTestMode ? "Test interstitial ad" : "Interstitial ad", isRewarded: false,
            rewardEarned: null, closed: _ => RaiseInterstitialHidden(adUnitIdentifier, info));
        if (error != null)
        {
            _server.Later(() => RaiseInterstitialDisplayFailed(adUnitIdentifier, error, info));
            return;
        }
        _server.Later(() =>
        {
            RaiseInterstitialDisplayed(adUnitIdentifier, info);
            RaiseInterstitialRevenuePaid(adUnitIdentifier, info);
        });
    }

    // ---- Banners ----

    // A banner shows once the network is up and a network is there to fill it; asked for earlier or offline, it stays away.
    public void ShowBanner(string adUnitIdentifier) => ShowView(adUnitIdentifier, mediumRectangle: false);
    public void HideBanner(string adUnitIdentifier) => HideView(adUnitIdentifier);
    public void ShowMRec(string adUnitIdentifier) => ShowView(adUnitIdentifier, mediumRectangle: true);
    public void HideMRec(string adUnitIdentifier) => HideView(adUnitIdentifier);
    public void DestroyBanner(string adUnitIdentifier) => HideView(adUnitIdentifier);

    void ShowView(string adUnit, bool mediumRectangle)
    {
        // Nothing is queued when this returns early; the caller has to ask again later.
        // Reachability is checked only at this moment.
        if (!IsInitialized || !_server.IsReachable) return;
        _visibleBanners.Add(adUnit);
        _server.Overlay.ShowBanner(adUnit, mediumRectangle, IsTestMode);
    }

    void HideView(string adUnit)
    {
        // Removing a unit that isn't showing is harmless. The stored rectangle position is left
        // alone, so it survives hiding and DestroyBanner.
        _visibleBanners.Remove(adUnit);
        _server.Overlay.HideBanner(adUnit);
    }
    public void UpdateMRecPosition(string adUnitIdentifier, AdViewPosition position) => _mrecPositions[adUnitIdentifier] = position;
    public AdViewPosition GetMRecPosition(string adUnitIdentifier) => _mrecPositions.GetValueOrDefault(adUnitIdentifier, AdViewPosition.Centered);
    public bool IsBannerShowing(string adUnitIdentifier) => _visibleBanners.Contains(adUnitIdentifier);

    // ---- Shared by the full-screen formats ----

    int Load(string adUnit, string format, Dictionary<string, LoadedAd> ready, Action<string, AdInfo> loaded, Action<string, AdError> failed)
    {
        if (!IsInitialized)
        {
            // A refused load still draws an id from the server's counter, so the caller can match
            // the later failure to this call.
            int refused = _server.NewLoadId();
            _server.Later(() => failed(adUnit, new AdError(AdErrorCode.NotInitialized, "The ad network is not initialised.") { LoadId = refused }));
            return refused;
        }
        // Test mode is read now, so the ad keeps the setting it was requested under.
        return _server.Load(adUnit, format, IsTestMode,
            ad =>
            {
                // Stored before the event, so a loaded handler can show it immediately. A second
                // fill replaces the first: if loads 1 and 2 both fill in that order, only ad 2
                // remains, good for one show.
                ready[adUnit] = ad;
                loaded(adUnit, ad.Info);
            },
            error => failed(adUnit, error));
    }

    static bool TakeReady(Dictionary<string, LoadedAd> ready, string adUnit, string format, out LoadedAd ad, out AdError? notReady)
    {
        // Looks up and removes in one step. On false, ad is null and notReady is set, which the
        // callers' notReady! relies on.
        if (ready.Remove(adUnit, out ad!))
        {
            notReady = null;
            return true;
        }
        notReady = new AdError(AdErrorCode.NotReady, $"No {format} ad of unit '{adUnit}' is loaded.");
        return false;
    }

    /// <summary>
    /// Stands in for ad info when nothing was loaded. Its load id 0 matches no real load, since the
    /// counter's first id is 1.
    /// </summary>
    AdInfo Placeholder(string adUnit, string format) => new(adUnit, format, null, 0.0, IsTestMode, 0);
}
