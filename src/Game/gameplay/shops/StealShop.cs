using System.Globalization;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Pickups;
using Mopkins.Gameplay.Steal;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Gameplay.Shops;

/// <summary>
/// The shop of the mode scenes, in the steal HUD's shop panel: weapons and pets bought once with coins and kept
/// for good (stored and flushed at once), then taken up from the shop whenever the player likes. A weapon
/// bought goes into the hand through the attack mode, a pet to the player's side through the pet manager.
/// Goods priced 0 are owned from the start. Too few coins buy nothing and bring up the not-enough-money panel.
/// </summary>
public class StealShop : Component
{
    public static StealShop? instance;

    public List<ShopGood> goods = new();
    /// <summary>The wallet the goods are paid from; the scene's mode-scene wallet when unset.</summary>
    public PlayerWallet1? wallet;
    /// <summary>Each good's price or state label, in the order of <see cref="goods"/>; optional.</summary>
    public List<Label?> stateTexts = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnabled() => Refresh();

    public bool IsOwned(int good) => (uint)good < (uint)goods.Count && (goods[good].Price <= 0 || Prefs.GetInt(goods[good].OwnedKey, 0) == 1);

    /// <summary>Whether the good is the weapon in the hand or the pet at the side.</summary>
    public bool IsInUse(int good)
    {
        if ((uint)good >= (uint)goods.Count) return false;
        var g = goods[good];
        if (g.Kind == ShopGoodKind.Pet) return Prefs.HasKey(PetsManager.PetKey) && Prefs.GetInt(PetsManager.PetKey, 0) == g.Index;
        return EnemyManager1.ins.IsAlive() && !EnemyManager1.ins!.once && Prefs.GetInt(EnemyManager1.WeaponKey, EnemyManager1.StartWeapon) == g.Index;
    }

    /// <summary>A good's card: buys it if it is not owned yet (false when the coins fall short), then takes it up.</summary>
    public bool Buy(int good)
    {
        if ((uint)good >= (uint)goods.Count) return false;
        var g = goods[good];
        if (!IsOwned(good))
        {
            var purse = wallet.IsAlive() ? wallet : FindFirst<PlayerWallet1>();
            if (purse == null || !purse.Spend(g.Price))
            {
                if (UIManager1.Instance.IsAlive()) UIManager1.Instance!.ShowNotEnoughMoney();
                Log.Info("Not enough coins for {0}.", g.Name);
                return false;
            }
            // Spend has stored and flushed the coins; the good is flushed with them, so neither is lost alone.
            Prefs.SetInt(g.OwnedKey, 1);
            Prefs.Save();
            Log.Info("Bought {0} for ${1}.", g.Name, g.Price);
        }
        TakeUp(g);
        Refresh();
        return true;
    }

    static void TakeUp(ShopGood g)
    {
        if (g.Kind == ShopGoodKind.Pet)
        {
            if (PetsManager.instance.IsAlive()) PetsManager.instance!.UnlockPet(g.Index);
            return;
        }
        Prefs.SetInt(EnemyManager1.WeaponKey, g.Index);
        // The attack mode shows the stored weapon in the hand.
        if (EnemyManager1.ins.IsAlive()) EnemyManager1.ins!.EnableAttackMode();
    }

    /// <summary>Writes every card's state: its price, "OWNED", or "IN USE".</summary>
    public void Refresh()
    {
        for (int i = 0; i < goods.Count && i < stateTexts.Count; i++)
        {
            var label = stateTexts[i];
            if (!label.IsAlive()) continue;
            label!.Text = IsInUse(i) ? "IN USE" : IsOwned(i) ? "OWNED" : "$" + goods[i].Price.ToString(CultureInfo.InvariantCulture);
        }
    }
}
