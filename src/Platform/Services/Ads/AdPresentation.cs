namespace Platform.Services.Ads;

/// <summary>
/// One full-screen ad on screen: it counts down <see cref="CountdownSeconds"/> of real time, earns its reward
/// (a rewarded ad) when the countdown ends, and then offers its close button. It pauses nothing in the game;
/// the window draws it over everything and keeps input from reaching the game beneath. Main thread only.
/// </summary>
public sealed class AdPresentation
{
    readonly Action? _rewardEarned;
    readonly Action _closed;
    Action? _clicked;
    readonly bool _closesEarly;
    bool _closeRequested;
    double _shownAt = double.NaN;
    AdOverlay? _overlay;

    internal AdPresentation(string title, string networkName, bool isRewarded, bool isTest, float countdownSeconds, bool closesEarly, Action? rewardEarned, Action closed)
    {
        Title = title;
        NetworkName = networkName;
        IsRewarded = isRewarded;
        IsTest = isTest;
        CountdownSeconds = Math.Max(0f, countdownSeconds);
        _closesEarly = closesEarly;
        _rewardEarned = rewardEarned;
        _closed = closed;
    }

    /// <summary>What the overlay shows as the ad's headline ("Rewarded ad", "Interstitial ad").</summary>
    public string Title { get; }

    public string NetworkName { get; }
    public bool IsRewarded { get; }

    /// <summary>A test ad (the scene asked for test mode): marked as such on screen.</summary>
    public bool IsTest { get; }

    public float CountdownSeconds { get; }
    public float SecondsShown { get; private set; }
    public float SecondsLeft => Math.Max(0f, CountdownSeconds - SecondsShown);

    /// <summary>True once the countdown is over: the close button shows and <see cref="TryClose"/> works.</summary>
    public bool CanClose => SecondsShown >= CountdownSeconds;

    public bool IsRewardEarned { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>The player clicked the ad itself (not its close button): the network reports a click.</summary>
    public void Click()
    {
        if (!IsClosed) _clicked?.Invoke();
    }

    internal void OnClicked(Action? clicked) => _clicked = clicked;

    /// <summary>
    /// The player pressed the close button. Honoured once <see cref="CanClose"/> is true (the ad closes at the
    /// start of the next frame); before that it does nothing and returns false.
    /// </summary>
    public bool TryClose()
    {
        if (!CanClose || IsClosed) return false;
        _closeRequested = true;
        return true;
    }

    internal void Begin(AdOverlay overlay, double realNow)
    {
        _overlay = overlay;
        _shownAt = realNow;
    }

    // Without a viewer (headless runs, tests) nobody presses the button, so a finished ad closes itself.
    internal void Advance(double realNow, bool hasViewer)
    {
        if (IsClosed) return;
        if (double.IsNaN(_shownAt)) _shownAt = realNow;
        SecondsShown = (float)Math.Max(0.0, realNow - _shownAt);
        if (_closesEarly && SecondsShown >= CountdownSeconds * 0.5f)
        {
            Close();
            return;
        }
        if (CanClose && !IsRewardEarned && IsRewarded)
        {
            IsRewardEarned = true;
            _rewardEarned?.Invoke();
        }
        if (CanClose && (_closeRequested || !hasViewer)) Close();
    }

    // The overlay is free again before the closed callback runs, so that callback may show the next ad.
    void Close()
    {
        IsClosed = true;
        _overlay?.Release(this);
        _closed();
    }
}
