namespace Platform.Services.Ads;

/// <summary>
/// The pretend ad server both local networks draw their ads from: it decides, from the current
/// <see cref="AdBehaviour"/> and the network's reachability, whether a load fills, and puts shown ads on the
/// shared <see cref="AdOverlay"/>. Every answer comes back later through the <see cref="ServiceScheduler"/>,
/// never inside the caller's own call. Main thread only.
/// </summary>
public sealed class LocalAdServer
{
    readonly ServiceScheduler _scheduler;
    readonly Func<bool> _isReachable;
    readonly Func<double> _realNow;
    int _nextLoadId;

    public LocalAdServer(ServiceScheduler scheduler, AdOverlay overlay, AdBehaviourSource behaviour, Func<bool> isReachable, Func<double> realNow)
    {
        _scheduler = scheduler;
        Overlay = overlay;
        Behaviour = behaviour;
        _isReachable = isReachable;
        _realNow = realNow;
    }

    public AdOverlay Overlay { get; }
    public AdBehaviourSource Behaviour { get; }

    /// <summary>The name the local networks report as the source of their ads.</summary>
    public const string SourceName = "Local Ad Source";

    internal bool IsReachable => _isReachable();

    internal ServiceScheduler Scheduler => _scheduler;

    /// <summary>A new load id, never 0.</summary>
    internal int NewLoadId() => ++_nextLoadId;

    /// <summary>
    /// Loads one ad and returns its load id: after the load time, <paramref name="loaded"/> or
    /// <paramref name="failed"/> runs on the main thread, both carrying that id.
    /// </summary>
    internal int Load(string adUnit, string format, bool isTest, Action<LoadedAd> loaded, Action<AdError> failed)
    {
        var behaviour = Behaviour.Current();
        int loadId = NewLoadId();
        _scheduler.After(behaviour.LoadSeconds, () =>
        {
            if (!_isReachable())
                failed(new AdError(AdErrorCode.NoNetwork, "No network connection.") { LoadId = loadId });
            else if (behaviour.Outcome == AdOutcome.NoFill)
                failed(new AdError(AdErrorCode.NoFill, "No fill.") { LoadId = loadId });
            else
                loaded(new LoadedAd(new AdInfo(adUnit, format, SourceName, behaviour.RevenueUsd, isTest, loadId), behaviour));
        });
        return loadId;
    }

    /// <summary>
    /// Puts a loaded ad on the overlay. Returns the error when it cannot show (the outcome says so, or another
    /// ad is on screen); on success <paramref name="rewardEarned"/> and <paramref name="closed"/> run later.
    /// </summary>
    internal AdError? TryPresent(LoadedAd ad, string title, bool isRewarded, Action? rewardEarned, Action<bool> closed, Action? clicked = null)
    {
        if (ad.Behaviour.Outcome == AdOutcome.FailToShow) return new AdError(AdErrorCode.DisplayFailed, "The ad failed to show.");
        if (Overlay.IsShowing) return new AdError(AdErrorCode.AlreadyShowing, "Another ad is on screen.");
        AdPresentation? presentation = null;
        presentation = new AdPresentation(title, ad.Info.NetworkName ?? SourceName, isRewarded, ad.Info.IsTest, ad.Behaviour.CountdownSeconds,
            ad.Behaviour.Outcome == AdOutcome.ClosedEarly, rewardEarned, () => closed(presentation!.IsRewardEarned));
        presentation.OnClicked(clicked);
        Overlay.TryShow(presentation, _realNow());
        return null;
    }

    /// <summary>Runs <paramref name="work"/> at the start of the next frame.</summary>
    internal void Later(Action work) => _scheduler.After(0, work);

    internal void Tick() => Overlay.Advance(_realNow());
}
