using Mopkins.Services.Ads;
using Platform.Scenes;

namespace Mopkins.Services.Rewards;

/// <summary>
/// What both sets of rewarded entries share: the first live component of the set is its <see cref="ins"/>,
/// and an entry asks the ad manager for a rewarded ad bound to its grant, or does nothing without a manager.
/// </summary>
public abstract class RewardEntries<TSelf> : Component where TSelf : RewardEntries<TSelf>
{
    public static TSelf? ins;

    protected override void Awake()
    {
        if (!ins.IsAlive()) ins = (TSelf)this;
    }

    protected static void Request(RewardUserDelegate grant)
    {
        var manager = AdsManager.instance;
        if (manager.IsAlive()) manager!.ShowRewardedVideo(grant);
    }

    protected static void Request(Action<int> grant, int amount) => Request(new BoundAmount(grant, amount).Invoke);

    internal static void ResetStatics() => ins = null;
}
