namespace Platform.Services.Ads;

/// <summary>
/// A loaded rewarded ad or rewarded interstitial of the ad network. Show it once; after that, or after
/// <see cref="Destroy"/>, <see cref="CanShowAd"/> is false. Events are on the main thread.
/// </summary>
public interface IFullScreenAd
{
    /// <summary>"Rewarded" or "RewardedInterstitial".</summary>
    string Format { get; }

    bool CanShowAd();

    /// <summary>Shows the ad; <paramref name="onReward"/> runs once when the reward is earned. A failure raises <see cref="FullScreenContentFailed"/>.</summary>
    void Show(Action<AdReward> onReward);

    void Destroy();

    AdResponseInfo GetResponseInfo();

    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
    event Action<AdError>? FullScreenContentFailed;
}
