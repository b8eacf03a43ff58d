using Mopkins.Gameplay.Economy;
using Mopkins.Services.Rewards;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Frontend.Wheels;

/// <summary>
/// The world wheel of the plant-and-base scenes: standing in its zone shows the spin button, which asks for a
/// rewarded ad (kind 8); the ad's reward turns the wheel, and its slice pays coins into <see cref="PlayerWallet"/>.
/// </summary>
public class MyWheelManager : WorldWheel
{
    public const int SpinRewardKind = 8;
    static readonly int[] Coins = { 100, 200, 400, 800, 1000, 1200, 1500, 2000 };

    public static MyWheelManager? ins;

    /// <summary>The spin button, shown while the player stands in the wheel's zone and the wheel is free.</summary>
    public SceneObject? SpinButton;
    /// <summary>The coin display, shown after a prize.</summary>
    public SceneObject? coins;

    bool _playerInZone;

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
        StartTurn();
    }

    /// <summary>The spin button: one rewarded ad per turn, asked only while the wheel is free.</summary>
    public void AskForSpin()
    {
        if (isSpinning || !RewardedLoadingAds.ins.IsAlive()) return;
        RewardedLoadingAds.ins!.setvalue(SpinRewardKind);
    }

    /// <summary>The prize panel's button: away with the panel, and the spin button back while the player is here.</summary>
    public void SpinAgainButton()
    {
        ClearPrize();
        // Outside the zone the button stays hidden: the next visit shows it.
        Panels.Show(SpinButton, _playerInZone && !isSpinning);
    }

    public override WheelPrize PrizeOf(int slice) => (uint)slice < (uint)Coins.Length ? WheelPrize.OfCoins(Coins[slice]) : WheelPrize.Nothing;

    protected override void Pay(WheelPrize prize)
    {
        if (prize.Coins <= 0) return;
        var wallet = FindFirst<PlayerWallet>();
        wallet?.Add(prize.Coins);
    }

    protected override void OnTurnBegins()
    {
        Panels.Show(SpinButton, false);
        if (wheelAnimator.IsAlive()) wheelAnimator!.Enabled = false;
    }

    protected override void OnTurnEnds(int result)
    {
        if (wheelAnimator.IsAlive()) wheelAnimator!.Enabled = true;
        GiveReward(result);
        Panels.Show(coins, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        _playerInZone = true;
        // A busy wheel offers no spin: an ad watched now would pay a turn that is refused.
        Panels.Show(SpinButton, !isSpinning);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        _playerInZone = false;
        Panels.Show(SpinButton, false);
        Panels.Show(winPanel, false);
        // The prize panel goes with the player: a wheel that has paid is free again, or it could never turn twice.
        if (!IsTurning) isSpinning = false;
    }
}
