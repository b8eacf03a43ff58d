namespace Platform.Services.Ads;

/// <summary>
/// The full-screen place where the local ad networks show their ads, one at a time. The desktop window draws
/// <see cref="Current"/> over the game and sets <see cref="HasViewer"/>; without a viewer an ad closes itself
/// when its countdown is over. Main thread only.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>The ad on screen, or null.</summary>
    public AdPresentation? Current { get; private set; }

    public bool IsShowing => Current != null;

    /// <summary>True while a window draws the overlay and a player can press its close button.</summary>
    public bool HasViewer { get; set; }

    /// <summary>The copy printed on every ad's card under its title; the game writes its own (empty: none).</summary>
    public string Pitch { get; set; } = "";

    /// <summary>The one line a banner strip carries; the game writes its own.</summary>
    public string BannerLine { get; set; } = "";

    /// <summary>How many ads have been shown so far.</summary>
    public int ShownCount { get; private set; }

    readonly List<AdBanner> _banners = new();

    /// <summary>The banners and medium rectangles on screen, in the order they were shown.</summary>
    public IReadOnlyList<AdBanner> Banners => _banners;

    /// <summary>Bumped whenever a banner shows or hides, so a view redraws only then.</summary>
    public int BannerVersion { get; private set; }

    /// <summary>The first shown banner of the kind, or null.</summary>
    public AdBanner? FirstBanner(bool mediumRectangle)
    {
        foreach (var b in _banners)
            if (b.IsMediumRectangle == mediumRectangle) return b;
        return null;
    }

    internal void ShowBanner(string adUnit, bool mediumRectangle, bool isTest)
    {
        foreach (var b in _banners)
            if (b.AdUnit == adUnit) return;
        _banners.Add(new AdBanner(adUnit, mediumRectangle, isTest));
        BannerVersion++;
    }

    internal void HideBanner(string adUnit)
    {
        if (_banners.RemoveAll(b => b.AdUnit == adUnit) > 0) BannerVersion++;
    }

    internal bool TryShow(AdPresentation presentation, double realNow)
    {
        if (Current != null) return false;
        Current = presentation;
        presentation.Begin(this, realNow);
        ShownCount++;
        return true;
    }

    internal void Advance(double realNow)
    {
        var current = Current;
        if (current == null) return;
        current.Advance(realNow, HasViewer);
    }

    internal void Release(AdPresentation presentation)
    {
        if (Current == presentation) Current = null;
    }
}
