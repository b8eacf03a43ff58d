using Mopkins.Frontend.Customization;
using Mopkins.Frontend.Hud;
using Mopkins.Frontend.Menu;
using Mopkins.Frontend.Wheels;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Mopkins.Services.Rewards;

/// <summary>
/// The rewarded entries of the plant-and-base scenes and the menu. Each entry asks for a rewarded ad bound to
/// its grant; each grant pays into a screen of the front end when that screen is alive.
/// </summary>
public class RewardedVideoAdz : RewardEntries<RewardedVideoAdz>
{
    // ---- Entries ----

    public void CustomizeReward() => Request(GiveRewardCustomsteal);
    public void SpinWheelReward() => Request(GiveWheelReward);
    public void WheelReward() => Request(RealWheelReward);
    public void GetEnoughMoneyRewarded2x(int factor) => Request(MoneyRewarded2x, factor);
    public void CharacterSelectReward() => Request(CharacterReward);
    public void MoneyRewarded2k() => Request(GetMoneyRewarded2k);
    public void GetEnoughMoneyRewarded(int amount) => Request(GetMoneyRewarded, amount);

    /// <summary>A button of the plant-scene HUD: double coins.</summary>
    public void Reward2x() => Request(GiveReward2x);

    // ---- Grants ----

    /// <summary>Unlocks and wears the accessory on show.</summary>
    public void GiveRewardCustomsteal()
    {
        if (AccessoryManager.ins.IsAlive()) AccessoryManager.ins!.GiveReward();
    }

    public void GiveWheelReward()
    {
        Log.Info("Reward: Spin Wheel");
        FindFirst<Brumble.SpinWheelController>()?.SpinFromRewarded();
    }

    public void RealWheelReward()
    {
        Log.Info("Reward: Spin Wheel");
        FindFirst<MyWheelManager>()?.SpinFromRewarded();
    }

    /// <summary>Multiplies the coins through the menu, else the plant-scene HUD, else the doll screen.</summary>
    public void MoneyRewarded2x(int factor)
    {
        if (MenuManager.instance.IsAlive()) MenuManager.instance!.GetEnoughMoneyRewarded2x(factor);
        else if (UIManager.Instance.IsAlive()) UIManager.Instance!.GetEnoughMoneyRewarded2x(factor);
        else if (SelectionManager.instance.IsAlive()) SelectionManager.instance!.GetEnoughMoneyRewarded2x(factor);
    }

    /// <summary>The doll on show becomes usable for this visit, on whichever doll screen is open.</summary>
    public void CharacterReward()
    {
        Log.Warning("Reward Game1");
        if (SelectionManager.instance.IsAlive()) SelectionManager.instance!.WatchUnlock();
        else if (SelectionManagerCust.instance.IsAlive()) SelectionManagerCust.instance!.WatchUnlock();
    }

    public void GetMoneyRewarded2k()
    {
        Log.Warning("Reward Game1");
        if (SelectionManager.instance.IsAlive()) SelectionManager.instance!.GetEnoughMoneyRewarded();
    }

    public void GetMoneyRewarded(int amount)
    {
        if (UIManager.Instance.IsAlive()) UIManager.Instance!.GetEnoughMoneyRewarded(amount);
    }

    public void GiveReward2x()
    {
        Log.Warning("Reward Game1");
        if (UIManager.Instance.IsAlive()) UIManager.Instance!.GetEnoughMoneyRewarded2x(2);
    }
}
