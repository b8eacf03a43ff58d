using System.Globalization;
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Gameplay.Plants;

/// <summary>
/// The field's one planting panel: the planting controls at an empty slot, the sale of a planted slot's plant at
/// 75 % of its seed cost, and the confirmation of a plant replacement.
/// </summary>
public class PlantSlotManager : Component
{
    const float CoinPopupHeight = 1.5f;
    const float CoinPopupSeconds = 1.5f;

    public SceneObject? plantingPanel;
    public SceneObject? plantingButton;
    public Label? plantingTitle;
    public Button? plantButton;
    public Button? cancelButton;
    public PlayerInventory? playerInventory;

    /// <summary>The chosen seed's name and count in the planting window; optional.</summary>
    public Label? selectedSeedText;

    /// <summary>The chosen seed's icon in the planting window; optional.</summary>
    public Image? selectedSeedIcon;

    /// <summary>A short note on screen when a seed is chosen away from any slot, with its text; optional.</summary>
    public SceneObject? seedHint;
    public Label? seedHintText;

    const float SeedHintSeconds = 3f;
    float _seedHintHidesAt;

    PlantSlot? currentSlot;
    PlantData? selectedSeed;

    public SceneObject? replacePopupPanel;
    public Button? yesButton;
    public Button? noButton;

    PlantSlot? pendingSlot;
    PlantData? pendingPlant;

    public SceneObject? sellButtonUI;
    public Label? sellButtonText;
    public SceneObject? coinPopupPrefab;
    public AudioClip? coinSound;

    PlantSlot? activeSellSlot;

    public PlayerWallet? playerWallet;

    public PlantSlot? CurrentSlot => currentSlot;
    public PlantSlot? ActiveSellSlot => activeSellSlot;
    public PlantData? SelectedSeed => selectedSeed;

    protected override void Start()
    {
        plantingPanel?.SetActive(false);
        plantingButton?.SetActive(false);
        plantButton?.OnClick.AddListener(PlantCurrentSeed);
        cancelButton?.OnClick.AddListener(CancelPlanting);
        if (yesButton != null)
        {
            yesButton.OnClick.RemoveAllListeners();
            yesButton.OnClick.AddListener(ConfirmReplace);
        }
        if (noButton != null)
        {
            noButton.OnClick.RemoveAllListeners();
            noButton.OnClick.AddListener(CloseReplacePopup);
        }
        replacePopupPanel?.SetActive(false);
        if (playerWallet == null) playerWallet = FindFirst<PlayerWallet>();
        sellButtonUI?.SetActive(false);
        seedHint?.SetActive(false);
        ShowSelectedSeed();
    }

    protected override void Update()
    {
        if (seedHint != null && seedHint.ActiveSelf && Time.Now >= _seedHintHidesAt) seedHint.SetActive(false);
    }

    // ---- Planting ----

    public void ShowPlantingOptions(PlantSlot slot)
    {
        currentSlot = slot;
        plantingButton?.SetActive(true);
        if (plantingTitle != null) plantingTitle.Text = "PLANT SEED";
        seedHint?.SetActive(false);
        ShowSelectedSeed();
        UpdatePlantButton();
    }

    /// <summary>Bound to the planting button: opens the planting window.</summary>
    public void ShowPlantingOptionsButton()
    {
        plantingPanel?.SetActive(true);
        ShowSelectedSeed();
        UpdatePlantButton();
    }

    public void UpdatePlantButton()
    {
        if (plantButton == null || currentSlot == null) return;
        bool hasSeed = selectedSeed != null && playerInventory != null && playerInventory.GetSeedQuantity(selectedSeed) > 0;
        bool slotFree = currentSlot.isUnlocked && !currentSlot.HasPlant();
        bool rowFree = currentSlot.parentRow != null && currentSlot.parentRow.isUnlocked;
        plantButton.Interactable = hasSeed && slotFree && rowFree;
        Log.Info("Plant button - HasSeed: {0}, SlotAvailable: {1}, RowAvailable: {2}", hasSeed, slotFree, rowFree);
    }

    /// <summary>
    /// The seed chosen in the inventory: planted at once when the player stands at an empty slot; at a planted
    /// slot it is offered as the slot's new plant, behind the replacement confirmation.
    /// </summary>
    public void SetSelectedSeed(PlantData seed)
    {
        selectedSeed = seed;
        Log.Info("Selected seed for planting: " + seed.plantName);
        ShowSelectedSeed();
        UpdatePlantButton();
        if (currentSlot != null) PlantCurrentSeed();
        else if (activeSellSlot.IsAlive() && activeSellSlot!.HasPlant()) OfferReplacement(activeSellSlot, seed);
        else
        {
            Log.Info("Selected " + seed.plantName + ". Approach a plant slot to plant.");
            ShowSeedHint(seed.plantName + " chosen: step on an empty slot to plant it.");
        }
    }

    /// <summary>Shows the chosen seed, with how many the bag holds, in the planting window.</summary>
    public void ShowSelectedSeed()
    {
        var seed = selectedSeed;
        int count = seed != null && playerInventory != null ? playerInventory.GetSeedQuantity(seed) : 0;
        if (selectedSeedText != null)
            selectedSeedText.Text = seed == null ? "No seed chosen yet" : string.Format(CultureInfo.InvariantCulture, "{0}  x{1}", seed.plantName, count);
        if (selectedSeedIcon != null)
        {
            selectedSeedIcon.Enabled = seed?.icon != null;
            if (seed?.icon != null) selectedSeedIcon.Sprite = seed.icon;
        }
    }

    void ShowSeedHint(string text)
    {
        if (seedHint == null) return;
        if (seedHintText != null) seedHintText.Text = text;
        seedHint.SetActive(true);
        _seedHintHidesAt = Time.Now + SeedHintSeconds;
    }

    // The same plant again is no replacement: the slot says so ("Already has ...") and nothing opens.
    static void OfferReplacement(PlantSlot slot, PlantData seed)
    {
        if (ReferenceEquals(slot.GetCurrentPlantData(), seed)) slot.PlacePlant(seed);
        else slot.TryPlacePlant(seed);
    }

    /// <summary>Takes one seed and plants it in the current slot; a failed planting gives the seed back.</summary>
    public void PlantCurrentSeed()
    {
        if (currentSlot == null) { Log.Error("No plant slot selected!"); return; }
        if (selectedSeed == null) { Log.Error("No seed selected!"); return; }
        if (playerInventory == null || playerInventory.GetSeedQuantity(selectedSeed) <= 0)
        {
            Log.Error("No " + selectedSeed.plantName + " seeds available!");
            return;
        }
        Log.Info("Attempting to plant {0} in slot. Slot unlocked: {1}, Has plant: {2}", selectedSeed.plantName, currentSlot.isUnlocked, currentSlot.HasPlant());
        if (!playerInventory.UseSeed(selectedSeed, 1))
        {
            Log.Error("Failed to use seed from inventory!");
            return;
        }
        var seed = selectedSeed;
        var slot = currentSlot;
        if (slot.PlacePlant(seed))
        {
            Log.Info("Successfully planted " + seed.plantName + "!");
            HidePlantingPanel();
            return;
        }
        playerInventory.AddSeed(seed, 1);
        Log.Error("Failed to plant " + seed.plantName + "! Check slot conditions.");
        if (slot.parentRow == null) Log.Error("Parent row is null!");
        else if (!slot.parentRow.isUnlocked) Log.Error("Parent row is locked!");
        else if (slot.HasPlant()) Log.Error("Slot already has a plant!");
        else if (!slot.isUnlocked) Log.Error("Slot itself is locked!");
    }

    public void CancelPlanting() => HidePlantingPanel();

    public void HidePlantingPanel()
    {
        plantingPanel?.SetActive(false);
        plantingButton?.SetActive(false);
        currentSlot = null;
    }

    // ---- Selling a plant ----

    /// <summary>The refund for a plant: 75 % of its seed cost, halves rounded to the even neighbour.</summary>
    public static int SalePrice(PlantData plant) => (int)MathF.Round(plant.cost * 0.75f, MidpointRounding.ToEven);

    public void ShowSellButtonForPlant(PlantSlot? slot)
    {
        if (slot == null || !slot.HasPlant()) return;
        activeSellSlot = slot;
        seedHint?.SetActive(false);
        if (sellButtonUI == null) return;
        sellButtonUI.SetActive(true);
        var data = slot.GetCurrentPlantData();
        if (sellButtonText != null && data != null)
            sellButtonText.Text = string.Format(CultureInfo.InvariantCulture, "Sell for ${0}", SalePrice(data));
    }

    public void HideSellButton()
    {
        sellButtonUI?.SetActive(false);
        activeSellSlot = null;
    }

    /// <summary>Sells the plant of the slot the player stands at; the row counts one plant fewer.</summary>
    public void SellCurrentPlant()
    {
        if (activeSellSlot == null || !activeSellSlot.HasPlant()) return;
        var data = activeSellSlot.GetCurrentPlantData();
        int price = data != null ? SalePrice(data) : 0;
        if (playerWallet.IsAlive()) playerWallet!.Add(price);
        PlayCoinEffects(activeSellSlot.Transform.Position, price);
        Log.Info("?? Sold {0} for ${1}", data?.plantName ?? "", price);
        activeSellSlot.RemovePlant(true);
        HideSellButton();
    }

    public void PlayCoinEffects(Vector3 position, int amount)
    {
        AudioSource.PlayClipAtPoint(coinSound, position);
        if (coinPopupPrefab == null) return;
        coinPopupPrefab.SetActive(true);
        var popup = World!.Instantiate(coinPopupPrefab, position + Vector3.UnitY * CoinPopupHeight, Quaternion.Identity);
        var text = popup.GetComponentInChildren<Label>();
        if (text != null) text.Text = string.Format(CultureInfo.InvariantCulture, "+${0}", amount);
        Destroy(popup, CoinPopupSeconds);
    }

    // ---- Replacing a plant ----

    public void ShowReplaceConfirmation(PlantSlot slot, PlantData plant)
    {
        pendingSlot = slot;
        pendingPlant = plant;
        replacePopupPanel?.SetActive(true);
    }

    /// <summary>
    /// Swaps the pending slot's plant for the pending one. The new plant costs one of its seeds, as any planting
    /// does; without one nothing changes. (The slot gives the old plant's seed back, so a swap that took no seed
    /// would hand out a free plant and a seed.)
    /// </summary>
    public void ConfirmReplace()
    {
        if (pendingSlot != null && pendingPlant != null)
        {
            var inventory = playerInventory ?? FindFirst<PlayerInventory>();
            if (inventory == null || !inventory.UseSeed(pendingPlant, 1))
                Log.Error("No " + pendingPlant.plantName + " seeds available!");
            else if (!pendingSlot.PlacePlant(pendingPlant))
                inventory.AddSeed(pendingPlant, 1);
        }
        CloseReplacePopup();
    }

    public void CancelReplace() => CloseReplacePopup();

    public void CloseReplacePopup()
    {
        pendingSlot = null;
        pendingPlant = null;
        replacePopupPanel?.SetActive(false);
    }
}
