using Platform.Diagnostics;
using Platform.Scenes;

namespace Mopkins.Services.Rewards;

/// <summary>The reward dispatcher of the plant-and-base scenes and the menu: kinds 0, 7, 8, 15, 17, 18 and 19.</summary>
public class RewardedLoadingAds : RewardKindDispatcher<RewardedLoadingAds>
{
    protected override void BeforeStore() => Log.Info("rewardcall");

    protected override void AfterDispatch() => Log.Info("adcallllReward");

    protected override void Dispatch(int rewardKind)
    {
        var entries = RewardedVideoAdz.ins;
        if (!entries.IsAlive()) return;
        switch (rewardKind)
        {
            case 0: entries!.CustomizeReward(); break;
            case 7: entries!.SpinWheelReward(); break;
            case 8: entries!.WheelReward(); break;
            case 15: entries!.GetEnoughMoneyRewarded2x(2); break;
            case 17: entries!.CharacterSelectReward(); break;
            case 18: entries!.MoneyRewarded2k(); break;
            case 19: entries!.GetEnoughMoneyRewarded(2000); break;
        }
    }

    /// <summary>Bound to a button of the panel; does nothing.</summary>
    public void rewardshowstart()
    {
    }
}
