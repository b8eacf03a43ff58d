/*
 * Start builds one button per entry of availableSeeds and hides the panels; each click calls
 * BuySeed with that button's seed. BuySeed charges the wallet first, then adds the seed to the
 * inventory, repaints the buttons and the balance and opens the confirmation, or else opens
 * NotEnoughPanel. seedButtons is the link between the two halves: InitializeShop fills it and
 * UpdateButtonStates walks it to recolour. The balance is not polled, so code that changes the
 * coins elsewhere has to call OnWalletUpdated for an open window to follow.
 */
using System.Globalization;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Plants;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Gameplay.Shops;

/// <summary>
/// The seed shop: one button per seed it offers (its icon, name and "$" price); a tap spends the price and adds
/// the seed to the bag. Buttons the balance cannot pay for are greyed but stay tappable (they show the short-of-
/// coins panel). The first seed ever bought points the guide line at the plant slots.
/// </summary>
public class MobileShopManager : Component
{
    /// <summary>
    /// Preference flag: 0 or missing until the first seed is bought, then 1. BuySeed uses it to
    /// choose between setting and clearing the guide's target.
    /// </summary>
    public const string SlotPlantKey = "SlotPlant";
    static readonly Color Affordable = new(1f, 1f, 1f, 1f);
    static readonly Color TooDear = new(0.5f, 0.5f, 0.5f, 1f);

    public SceneObject? shopPanel;
    public SceneObject? NotEnoughPanel;
    public Transform? seedButtonContainer;
    public SceneObject? seedButtonPrefab;
    public SceneObject? purchasePanel;
    public Image? purchaseIcon;
    public Label? purchaseMessageText;
    public SceneObject? SlotPlant;
    public Label? shopTitle;
    public Label? playerCoinsText;
    public PlayerWallet? wallet;
    public List<PlantData> availableSeeds = new();
    public PlayerInventory? playerInventory;
    /// <summary>
    /// Holds one button per seed, so it relies on availableSeeds naming each seed once: of two
    /// buttons for the same seed, only the later would be recoloured. A seed whose prefab copy has
    /// no Button gets no entry.
    /// </summary>
    public readonly Dictionary<PlantData, Button> seedButtons = new();

    protected override void Start()
    {
        InitializeShop();
        shopPanel?.SetActive(false);
        purchasePanel?.SetActive(false);
        UpdateCoinsDisplay();
    }

    public void InitializeShop()
    {
        // Empties the container first, so calling this again rebuilds the buttons instead of
        // doubling them. Counting down keeps the remaining indices valid even if a child leaves
        // the container at once.
        if (seedButtonContainer != null)
            for (int i = seedButtonContainer.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(seedButtonContainer.GetChild(i).SceneObject);
        seedButtons.Clear();
        if (seedButtonPrefab == null) return;
        foreach (var seed in availableSeeds)
        {
            var obj = World!.Instantiate(seedButtonPrefab, parent: seedButtonContainer);
            // The parts are found by child name, so renaming "Icon", "NameText" or "CostText" in
            // the prefab silently leaves that part unfilled.
            var icon = obj.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
            if (icon != null && seed.icon != null) icon.Sprite = seed.icon;
            var name = obj.Transform.Find("NameText")?.SceneObject.GetComponent<Label>();
            if (name != null) name.Text = seed.plantName;
            var cost = obj.Transform.Find("CostText")?.SceneObject.GetComponent<Label>();
            if (cost != null) cost.Text = "$" + seed.cost.ToString(CultureInfo.InvariantCulture);
            var button = obj.GetComponent<Button>();
            // Captured by the listener below, so each button keeps buying its own seed after the
            // loop has moved on.
            var bought = seed;
            button?.OnClick.AddListener(() => BuySeed(bought));
            if (button != null) seedButtons[seed] = button;
            obj.Name = "SeedBtn_" + seed.plantName;
        }
        UpdateButtonStates();
    }

    public void UpdateButtonStates()
    {
        foreach (var (seed, button) in seedButtons)
        {
            var image = button.GetComponent<Image>();
            if (image == null) continue;
            // A missing wallet counts as too poor, just as BuySeed refuses without one. A balance
            // equal to the price is enough: 50 coins leave a seed of 50 white, 49 grey it.
            bool short_ = !wallet.IsAlive() || wallet!.coins < seed.cost;
            image.Color = short_ ? TooDear : Affordable;
        }
    }

    public void UpdateCoinsDisplay()
    {
        if (playerCoinsText == null || !wallet.IsAlive()) return;
        playerCoinsText.Text = "$" + wallet!.coins.ToString(CultureInfo.InvariantCulture);
    }

    public void BuySeed(PlantData seed)
    {
        // Spend comes last and has to succeed before the seed is handed over; if it refuses,
        // control falls through to the not-enough panel and nothing is added.
        if (wallet.IsAlive() && wallet!.coins >= seed.cost && wallet.Spend(seed.cost))
        {
            playerInventory?.AddSeed(seed, 1);
            UpdateButtonStates();
            UpdateCoinsDisplay();
            Log.Info("Bought " + seed.plantName + " seed!");
            var guide = PlayerController.ins;
            // The flag is saved before the guide is looked at, so the first purchase uses up the
            // hint even when no guide is alive. Purchases after that clear whatever target the
            // guide has.
            if (Prefs.GetInt(SlotPlantKey, 0) == 0)
            {
                Prefs.SetInt(SlotPlantKey, 1);
                Prefs.Save();
                if (guide.IsAlive()) guide!.target = SlotPlant?.Transform;
            }
            else if (guide.IsAlive())
            {
                guide!.target = null;
            }
            ShowPurchaseConfirmation(seed);
            return;
        }
        NotEnoughPanel?.SetActive(true);
        Log.Info("Not enough coins to buy seed!");
    }

    public void ShowPurchaseConfirmation(PlantData seed)
    {
        if (purchasePanel == null) return;
        purchasePanel.SetActive(true);
        if (purchaseIcon != null && seed.icon != null) purchaseIcon.Sprite = seed.icon;
        if (purchaseMessageText != null) purchaseMessageText.Text = seed.plantName + " has been purchased!";
    }

    public void HidePurchasePanel() => purchasePanel?.SetActive(false);

    public void OnWalletUpdated()
    {
        UpdateButtonStates();
        UpdateCoinsDisplay();
    }

    public void ToggleShop()
    {
        if (shopPanel == null) return;
        bool show = !shopPanel.ActiveSelf;
        shopPanel.SetActive(show);
        // Only opening needs a refresh, since the coins may have changed while the window was
        // hidden.
        if (show) OnWalletUpdated();
    }

    public void ShowShop()
    {
        shopPanel?.SetActive(true);
        OnWalletUpdated();
    }

    public void HideShopPanel() => shopPanel?.SetActive(false);
}
