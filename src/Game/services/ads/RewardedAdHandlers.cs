using Platform.Services.Ads;

namespace Mopkins.Services.Ads;

/// <summary>
/// The seven rewarded-ad events an ad stack listens to on the mediation network, subscribed and taken off
/// together. Both stacks (<see cref="AdsManager"/> and <see cref="Ads_Manager"/>) hold one, so a handler can
/// never be added by one path and forgotten by the other.
/// </summary>
sealed class RewardedAdHandlers(
    Action<string, AdInfo> loaded,
    Action<string, AdError> loadFailed,
    Action<string, AdError, AdInfo> displayFailed,
    Action<string, AdInfo> hidden,
    Action<string, AdReward, AdInfo> receivedReward,
    Action<string, AdInfo> clicked,
    Action<string, AdInfo> revenuePaid)
{
    IAdMediation? _attachedTo;

    /// <summary>True while the handlers are on a network.</summary>
    public bool IsAttached => _attachedTo != null;

    /// <summary>Subscribes every handler once; a second call while attached does nothing.</summary>
    public void Attach(IAdMediation mediation)
    {
        if (_attachedTo != null) return;
        mediation.RewardedAdLoaded += loaded;
        mediation.RewardedAdLoadFailed += loadFailed;
        mediation.RewardedAdDisplayFailed += displayFailed;
        mediation.RewardedAdHidden += hidden;
        mediation.RewardedAdReceivedReward += receivedReward;
        mediation.RewardedAdClicked += clicked;
        mediation.RewardedAdRevenuePaid += revenuePaid;
        _attachedTo = mediation;
    }

    /// <summary>Takes every handler off the network it was attached to.</summary>
    public void Detach()
    {
        var mediation = _attachedTo;
        if (mediation == null) return;
        mediation.RewardedAdLoaded -= loaded;
        mediation.RewardedAdLoadFailed -= loadFailed;
        mediation.RewardedAdDisplayFailed -= displayFailed;
        mediation.RewardedAdHidden -= hidden;
        mediation.RewardedAdReceivedReward -= receivedReward;
        mediation.RewardedAdClicked -= clicked;
        mediation.RewardedAdRevenuePaid -= revenuePaid;
        _attachedTo = null;
    }
}
