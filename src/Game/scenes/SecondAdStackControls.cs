using Mopkins.Services.Ads;
using Platform.Scenes;
using Platform.Services.Ads;

namespace Mopkins.Scenes;

/// <summary>
/// What the second ad stack scene's buttons do, on the registered <see cref="Ads_Manager"/>: rewarded requests
/// with and without a callback (the callback only counts, it pays no coins), a load, and the banner hides and
/// moves, each move one step further round the screen.
/// </summary>
public sealed class SecondAdStackControls : Component
{
    static readonly AdViewPosition[] Positions = Enum.GetValues<AdViewPosition>();

    Ads_Manager.RewardUserDelegate _countReward = null!;
    int _bannerStep;
    int _banner2Step;
    int _mrecStep;

    /// <summary>How many times the callback given with "rewarded, with callback" has been paid.</summary>
    public int RewardsPaid { get; private set; }

    /// <summary>What the last "rewarded, no callback" request answered: null before the first.</summary>
    public bool? LastShowResult { get; private set; }

    /// <summary>Where the last move sent the medium rectangle.</summary>
    public AdViewPosition LastMRecPosition { get; private set; } = AdViewPosition.Centered;

    /// <summary>The callback handed with a rewarded request; the read-out names it while it is stored.</summary>
    public Ads_Manager.RewardUserDelegate CountReward => _countReward;

    protected override void Awake() => _countReward = PayReward;

    public void PayReward() => RewardsPaid++;

    public void RewardedWithCallback() => Manager()?.ShowRewardedVideo(_countReward);

    public void RewardedWithoutCallback()
    {
        var manager = Manager();
        if (manager != null) LastShowResult = manager.ShowRewardedVideo();
    }

    public void LoadRewarded() => Manager()?.LoadRewardedVideo();

    public void HideBanner() => Manager()?.HideSmallBanner();

    public void HideBanner2() => Manager()?.HideSmallBanner2();

    public void HideMRec() => Manager()?.HideMediumBanner();

    public void MoveBanner() => Manager()?.ResetBannerPos(Next(ref _bannerStep));

    public void MoveBanner2() => Manager()?.ResetBanner2Pos(Next(ref _banner2Step));

    public void MoveMRec()
    {
        var manager = Manager();
        if (manager == null) return;
        LastMRecPosition = Next(ref _mrecStep);
        manager.ResetMediumBannerPos(LastMRecPosition);
    }

    static AdViewPosition Next(ref int step)
    {
        step = (step + 1) % Positions.Length;
        return Positions[step];
    }

    static Ads_Manager? Manager() => Ads_Manager.instance.IsAlive() ? Ads_Manager.instance : null;
}
