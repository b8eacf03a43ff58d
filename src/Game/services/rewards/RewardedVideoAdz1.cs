/*
 * Splits each reward into an entry, called by RewardedLoadingAds1 for a reward kind, and a grant,
 * handed to AdsManager as the callback of a rewarded ad. An entry pays nothing itself, and without
 * a live AdsManager its grant is dropped. Each grant looks up its target only when it runs, so a
 * screen that has gone since the press is skipped rather than called. Amounts and factors travel
 * inside a BoundAmount, because the callback takes no arguments.
 */
using Mopkins.Frontend.Customization;
using Mopkins.Frontend.Hud;
using Mopkins.Frontend.Menu;
using Mopkins.Frontend.Wheels;
using Mopkins.Gameplay.Pickups;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Mopkins.Services.Rewards;

/// <summary>
/// The rewarded entries of the mode scenes. Each entry asks for a rewarded ad bound to its grant; each grant
/// pays into the pick-ups, doors, wheels, screens or HUD of the mode scene when that target is alive.
/// </summary>
public class RewardedVideoAdz1 : RewardEntries<RewardedVideoAdz1>
{
    // ---- Entries ----

    public void CustomizeReward() => Request(GiveRewardCustom);
    public void PickupReward() => Request(GiveRewardPickup);
    public void MoneyReward() => Request(moneyreward);
    public void PetReward() => Request(GiveRewardPet);
    public void MoneyReward2x() => Request(moneyreward2x);
    public void MoneyReward3x() => Request(moneyreward3x);
    public void DoorReward() => Request(GiveRewardDoor);
    public void SpinWheelReward() => Request(GiveWheelReward);
    /// <summary>
    /// Kind 9 arrives as 400: Request wraps it with moneyreward200 in a BoundAmount, whose Invoke
    /// later calls moneyreward200(400).
    /// </summary>
    public void MoneyReward200(int amount) => Request(moneyreward200, amount);
    public void CustomizeRandomReward() => Request(GiveRandomAccReward);
    public void GetEnoughMoneyRewarded2x(int factor) => Request(MoneyRewarded2x, factor);
    public void SpinWheelRewardMM() => Request(GiveWheelRewardMM);
    public void PlayerReward() => Request(GivePlayerReward);
    public void PlayerRewardCoins() => Request(GivePlayerRewardCoins);
    public void PlayerDoorReward() => Request(PlayerDoorReward120);

    // ---- Grants ----

    public void GiveRewardCustom()
    {
        Log.Error("Reward Game2");
        if (AccessoryManager1.ins.IsAlive()) AccessoryManager1.ins!.GiveReward();
    }

    /// <summary>The weapon pick-up.</summary>
    public void GiveRewardPickup()
    {
        Log.Warning("Reward Game1");
        if (WeaponsManager.instance.IsAlive()) WeaponsManager.instance!.GiveReward();
    }

    /// <summary>2000 coins through the steal-scene HUD.</summary>
    public void moneyreward()
    {
        if (UIManager1.Instance.IsAlive()) UIManager1.Instance!.GetEnoughMoneyRewarded();
    }

    /// <summary>The pet pick-up.</summary>
    public void GiveRewardPet()
    {
        Log.Warning("Reward Game1");
        if (PetsManager.instance.IsAlive()) PetsManager.instance!.GiveReward();
    }

    public void moneyreward2x()
    {
        // The factor is fixed here, so this grant needs no BoundAmount; moneyreward3x does the
        // same with 3.
        if (UIManager1.Instance.IsAlive()) UIManager1.Instance!.GetEnoughMoneyRewardedx(2);
    }

    public void moneyreward3x()
    {
        if (UIManager1.Instance.IsAlive()) UIManager1.Instance!.GetEnoughMoneyRewardedx(3);
    }

    /// <summary>Switches off the door whose zone asked for the ad.</summary>
    public void GiveRewardDoor()
    {
        var weapons = WeaponsManager.instance;
        // The door is read from WeaponsManager when the grant runs, so it must still be set there
        // then; a null doorObject fails the type pattern and ends the grant.
        if (!weapons.IsAlive() || weapons!.doorObject is not SceneObject door) return;
        if (door.IsAlive()) door.SetActive(false);
        // Clearing the reference makes a second grant stop at the check above until another door
        // is set.
        weapons.doorObject = null;
        Log.Info("Door disabled after rewarded ad!");
    }

    public void GiveWheelReward()
    {
        Log.Info("Reward: Spin Wheel");
        // The wheel is searched for on each grant and may not be found; GiveWheelRewardMM goes
        // through a static ins instead.
        FindFirst<MyWheelManager1>()?.SpinFromRewarded();
    }

    public void moneyreward200(int amount)
    {
        if (UIManager1.Instance.IsAlive()) UIManager1.Instance!.GetEnoughMoneyRewarded200(amount);
    }

    public void GiveRandomAccReward()
    {
        Log.Error("Reward Game2");
        if (AccessoryManager1.ins.IsAlive()) AccessoryManager1.ins!.GiveRandomAccessory();
    }

    /// <summary>Multiplies the coins through the menu only.</summary>
    public void MoneyRewarded2x(int factor)
    {
        // The grant of this name in RewardedVideoAdz falls back to a HUD and a doll screen; here
        // the factor is lost when no menu is alive.
        if (MenuManager.instance.IsAlive()) MenuManager.instance!.GetEnoughMoneyRewarded2x(factor);
    }

    public void GiveWheelRewardMM()
    {
        if (Brumble.SpinWheelController.ins.IsAlive()) Brumble.SpinWheelController.ins!.SpinFromRewarded();
    }

    public void GivePlayerReward()
    {
        if (SelectionManagerCust.instance.IsAlive()) SelectionManagerCust.instance!.WatchUnlock();
    }

    public void GivePlayerRewardCoins()
    {
        if (SelectionManagerCust.instance.IsAlive()) SelectionManagerCust.instance!.GetEnoughMoneyRewarded();
    }

    /// <summary>Opens the doors for 120 s.</summary>
    public void PlayerDoorReward120()
    {
        Log.Warning("Reward Game1");
        if (PlayerDoorToggle.ins.IsAlive()) PlayerDoorToggle.ins!.UnlockDoors(120f);
    }
}
