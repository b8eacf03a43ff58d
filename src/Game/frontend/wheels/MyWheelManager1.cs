using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Pickups;
using Mopkins.Gameplay.Steal;
using Mopkins.Services.Rewards;
using Platform.Scenes;

namespace Mopkins.Frontend.Wheels;

/// <summary>
/// The world wheel of the mode scenes, beside the spin pad: the steal HUD's wheel panel asks for a rewarded ad
/// (kind 7), the ad's reward turns the wheel, and its slice pays coins into <see cref="PlayerWallet1"/> or unlocks a
/// pet. Stepping off the pad is the prize panel's button (the steal-scene manager calls it).
/// </summary>
public class MyWheelManager1 : WorldWheel
{
    public const int SpinRewardKind = 7;

    static readonly WheelPrize[] Prizes =
    {
        WheelPrize.OfCoins(100),
        WheelPrize.OfPet(0),
        WheelPrize.OfCoins(400),
        WheelPrize.OfCoins(800),
        WheelPrize.OfPet(12),
        WheelPrize.OfPet(8),
        WheelPrize.OfCoins(300),
        WheelPrize.OfPet(9),
    };

    public static MyWheelManager1? ins;

    protected override void Awake()
    {
        base.Awake();
        ins = this;
    }

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }

    /// <summary>The reward of the spin ad: turns the wheel unless it is busy.</summary>
    public void SpinFromRewarded()
    {
        if (isSpinning) return;
        if (wheelAnimator.IsAlive()) wheelAnimator!.Enabled = false;
        StartTurn();
    }

    /// <summary>
    /// The wheel panel's spin button: asks for the one rewarded ad of a turn, through the pet manager's reward
    /// dispatcher (else the live one), only while the wheel is free.
    /// </summary>
    public void AskForSpin()
    {
        if (isSpinning) return;
        var pets = PetsManager.instance;
        var loading = pets.IsAlive() && pets!.rewardLoading.IsAlive() ? pets.rewardLoading : RewardedLoadingAds1.ins;
        if (loading.IsAlive()) loading!.setvalue(SpinRewardKind);
    }

    /// <summary>The prize panel's button, and the way off the spin pad: away with the panel, the idle animation back once the wheel rests.</summary>
    public void SpinAgainButton()
    {
        ClearPrize();
        if (!IsTurning && wheelAnimator.IsAlive()) wheelAnimator!.Enabled = true;
    }

    public override WheelPrize PrizeOf(int slice) => (uint)slice < (uint)Prizes.Length ? Prizes[slice] : WheelPrize.Nothing;

    protected override void Pay(WheelPrize prize)
    {
        if (prize.PetIndex >= 0)
        {
            if (PetsManager.instance.IsAlive()) PetsManager.instance!.UnlockPet(prize.PetIndex);
            return;
        }
        if (prize.Coins <= 0) return;
        var wallet = FindFirst<PlayerWallet1>();
        if (wallet == null) return;
        wallet.Add(prize.Coins);
        // Every coin grant of the mode scenes brings up the coin pop-up and the flying coins.
        var manager = EnemyManager1.ins;
        if (!manager.IsAlive()) return;
        Panels.Show(manager!.Coins, true);
        Panels.Show(manager.CoinsAdder, true);
    }

    protected override void OnTurnBegins()
    {
    }

    protected override void OnTurnEnds(int result) => GiveReward(result);
}
