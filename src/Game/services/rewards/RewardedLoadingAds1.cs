/*
 * Turns the reward kind that the base class reads back from "Reward" into one entry call on the
 * live RewardedVideoAdz1, which then asks for the ad.
 */
using Platform.Scenes;

namespace Mopkins.Services.Rewards;

/// <summary>The reward dispatcher of the mode scenes: kinds 0 to 19.</summary>
public class RewardedLoadingAds1 : RewardKindDispatcher<RewardedLoadingAds1>
{
    protected override void Dispatch(int rewardKind)
    {
        var e = RewardedVideoAdz1.ins;
        // With no live entries component the request ends here, though setvalue has already stored
        // the kind under "Reward".
        if (!e.IsAlive()) return;
        switch (rewardKind)
        {
            case 0: e!.CustomizeReward(); break;
            case 1: e!.PickupReward(); break;
            case 2: e!.MoneyReward(); break;
            case 3: e!.PetReward(); break;
            case 4: e!.MoneyReward2x(); break;
            case 5: e!.MoneyReward3x(); break;
            case 6: e!.DoorReward(); break;
            case 7: e!.SpinWheelReward(); break;
            // Kinds 8 to 13 share one entry and differ only in coins: setvalue(10) stores 10,
            // reads it back and requests an ad bound to 600.
            case 8: e!.MoneyReward200(200); break;
            case 9: e!.MoneyReward200(400); break;
            case 10: e!.MoneyReward200(600); break;
            case 11: e!.MoneyReward200(800); break;
            case 12: e!.MoneyReward200(1000); break;
            case 13: e!.MoneyReward200(1500); break;
            case 14: e!.CustomizeRandomReward(); break;
            case 15: e!.GetEnoughMoneyRewarded2x(2); break;
            case 16: e!.SpinWheelRewardMM(); break;
            case 17: e!.PlayerReward(); break;
            case 18: e!.PlayerRewardCoins(); break;
            case 19: e!.PlayerDoorReward(); break;
        }
    }
}
