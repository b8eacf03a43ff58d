/*
 * Presents one loaded ad at most once and reports the outcome through events. Show passes the
 * server callbacks for reward, close and click, then reads the returned error to choose between
 * the failure event and the opened, impression and paid events. Both outcomes are queued with the
 * server's Later.
 */
namespace Platform.Services.Ads;

/// <summary>A loaded ad of the <see cref="LocalAdNetwork"/>, shown on the shared overlay.</summary>
internal sealed class LocalFullScreenAd : IFullScreenAd
{
    readonly LocalAdServer _server;
    readonly LoadedAd _ad;
    readonly AdResponseInfo _response;
    /// <summary>
    /// Set by Show and Destroy and never cleared, so even a presentation the server refuses uses up
    /// the ad.
    /// </summary>
    bool _used;

    public LocalFullScreenAd(LocalAdServer server, LoadedAd ad, string format)
    {
        _server = server;
        _ad = ad;
        Format = format;
        _response = new AdResponseInfo("local-" + ad.Info.LoadId, LocalAdServer.SourceName);
    }

    public string Format { get; }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    public bool CanShowAd() => !_used;

    public void Show(Action<AdReward> onReward)
    {
        if (_used)
        {
            _server.Later(() => FullScreenContentFailed?.Invoke(new AdError(AdErrorCode.NotReady, "This ad was already shown or destroyed.")));
            return;
        }
        _used = true;
        // Captured by the callback below, so a repeated rewardEarned call grants nothing more.
        bool rewarded = false;
        string title = (_ad.Info.IsTest ? "Test " : "") + (Format == LocalAdNetwork.RewardedInterstitialFormat ? "rewarded interstitial ad" : "rewarded ad");
        // Without the test prefix, "rewarded ad" becomes "Rewarded ad".
        title = char.ToUpperInvariant(title[0]) + title[1..];
        var error = _server.TryPresent(_ad, title, isRewarded: true,
            rewardEarned: () =>
            {
                if (rewarded) return;
                rewarded = true;
                onReward?.Invoke(new AdReward("coins", 1));
            },
            closed: _ => FullScreenContentClosed?.Invoke(),
            clicked: () => Clicked?.Invoke());
        if (error != null)
        {
            _server.Later(() => FullScreenContentFailed?.Invoke(error));
            return;
        }
        // Converts revenue to whole millionths: 0.0125 gives 12500.
        long micros = (long)Math.Round(_ad.Info.Revenue * 1_000_000.0);
        // Handlers are looked up when this runs, so one subscribed just after Show still counts.
        _server.Later(() =>
        {
            FullScreenContentOpened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue(micros, "USD"));
        });
    }

    public void Destroy() => _used = true;

    public AdResponseInfo GetResponseInfo() => _response;
}
