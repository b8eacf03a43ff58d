/*
 * Carries one mopkin at a time from the bag to a base slot, and runs the sell button and unlock
 * window for one slot at a time. PutMopkinInHand takes a unit out of the bag and hangs a display
 * copy on the hand; the carry then ends through CancelHandPlacement, which refunds the unit, or
 * ClearHeldMopkin, which doesn't. Selling and unlocking share activeSlot: ShowSellButton or
 * OpenUnlockPanel must set it before SellCurrentSlot or ConfirmUnlock can act, and closing either
 * display clears it.
 */
using System.Globalization;
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Modes;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Gameplay.Base;

/// <summary>
/// The base of the plant field: the mopkin chosen in the bag is carried in the player's hand until it is walked
/// into an empty slot (Q puts it back in the bag); the slots' sell button and unlock window are opened here.
/// </summary>
public class BaseSlotManager : Component
{
    public const string SlotPosKey = "SlotPos";
    const float CoinPopupHeight = 1.5f;
    const float CoinPopupSeconds = 1.5f;

    public Transform? playerHand;
    public Vector3 handOffset = new(0.5f, 0f, 1f);
    public float handModelScale = 0.5f;
    public PlayerInventory? playerInventory;
    public SceneObject? unlockPanel;
    public Label? unlockCostText;
    public Button? unlockButton;
    public Button? cancelButton;
    public SceneObject? notEnoughCoinsPanel;
    public SceneObject? currentHeldMopkin;
    public MopkinItem? currentHeldMopkinItem;
    public PlayerWallet? wallet;
    public BaseSlot? activeSlot;
    public SceneObject? sellButtonUI;
    public Label? sellButtonText;
    public AudioClip? coinSound;
    public SceneObject? coinPopupPrefab;
    public SceneObject? SlotPos;

    protected override void Start()
    {
        wallet = FindFirst<PlayerWallet>();
        // The hand and the bag are looked up only when the scene left them unset, while the wallet
        // is always looked up.
        if (playerHand == null) playerHand = SceneObject.FindWithTag("Player")?.Transform;
        if (playerInventory == null) playerInventory = FindFirst<PlayerInventory>();
        // Without an unlock window its buttons are not wired either, so any setup unrelated to
        // that window belongs above this return.
        if (unlockPanel == null) return;
        unlockPanel.SetActive(false);
        if (unlockButton != null)
        {
            // Clearing first leaves ConfirmUnlock as the one listener added in code, so a click
            // can't try to buy twice.
            unlockButton.OnClick.RemoveAllListeners();
            unlockButton.OnClick.AddListener(ConfirmUnlock);
        }
        if (cancelButton != null)
        {
            cancelButton.OnClick.RemoveAllListeners();
            cancelButton.OnClick.AddListener(CloseUnlockPanel);
        }
    }

    protected override void Update()
    {
        if (currentHeldMopkin != null && TouchInput.GetKeyDown(Key.Q)) CancelHandPlacement();
    }

    // ---- The carried mopkin ----

    public void PutMopkinInHand(MopkinItem item)
    {
        Log.Info("Putting " + item.itemName + " in hand");
        if (playerHand == null || playerInventory == null)
        {
            Log.Error("Missing references!");
            return;
        }
        // The held unit has already left the bag and isn't counted here: with the last one in
        // hand, asking for the same item again stops here and the hand keeps it.
        if (playerInventory.GetMopkinQuantity(item) <= 0)
        {
            Log.Error("No " + item.itemName + " in inventory!");
            return;
        }
        // Refunds the previous unit before the fields below are overwritten; otherwise that unit
        // and its model would be lost track of.
        if (IsHoldingMopkin()) CancelHandPlacement();
        var template = GetMopkinPrefabFromItem(item);
        if (template == null) return;
        // Paid only once a template is found, so an item without a model costs nothing.
        playerInventory.UseMopkin(item, 1);
        currentHeldMopkin = MopkinModels.Display(template, playerHand, handOffset, handModelScale);
        currentHeldMopkinItem = item;
        Log.Info("Now holding " + item.itemName + " - walk to a slot to place it!");
        // The stored flag lets only the first successful pick-up point the player at SlotPos;
        // later ones, in later runs too, return here.
        if (Prefs.GetInt(SlotPosKey, 0) != 0) return;
        Prefs.SetInt(SlotPosKey, 1);
        Prefs.Save();
        if (PlayerController.ins.IsAlive() && SlotPos != null) PlayerController.ins!.target = SlotPos.Transform;
    }

    /// <summary>
    /// Undoes a pick-up: a bag of 3 drops to 2 when the mopkin is taken in hand and returns to 3
    /// here.
    /// </summary>
    public void CancelHandPlacement()
    {
        if (!IsHoldingMopkin()) return;
        if (currentHeldMopkinItem != null && playerInventory != null) playerInventory.AddMopkin(currentHeldMopkinItem, 1);
        SceneObject.Destroy(currentHeldMopkin);
        currentHeldMopkin = null;
        currentHeldMopkinItem = null;
        Log.Info("Cancelled hand placement");
    }

    /// <summary>
    /// Empties the hand without a refund, for a unit that has been used up: adding it back as well
    /// would duplicate it.
    /// </summary>
    public void ClearHeldMopkin()
    {
        if (!IsHoldingMopkin()) return;
        SceneObject.Destroy(currentHeldMopkin);
        currentHeldMopkin = null;
        currentHeldMopkinItem = null;
        Log.Info("Cleared held mopkin from hand");
    }

    public bool IsHoldingMopkin() => currentHeldMopkin.IsAlive();

    public MopkinItem? GetHeldMopkinItem() => currentHeldMopkinItem;

    public SceneObject? GetMopkinPrefabFromItem(MopkinItem item) => MopkinModels.TemplateOf(item);

    // ---- Selling ----

    public void ShowSellButton(BaseSlot slot)
    {
        if (slot.assignedMopkin == null) return;
        // Remembered even when there is no button object, since SellCurrentSlot works from this
        // field alone.
        activeSlot = slot;
        if (sellButtonUI == null) return;
        sellButtonUI.SetActive(true);
        if (sellButtonText != null) sellButtonText.Text = string.Format(CultureInfo.InvariantCulture, "Sell for ${0}", slot.assignedMopkin.mopkin.price);
    }

    public void HideSellButton()
    {
        sellButtonUI?.SetActive(false);
        unlockPanel?.SetActive(false);
        activeSlot = null;
    }

    /// <summary>Bound to the sell button: pays what the slot earned so far, then the mopkin's price, and empties the slot.</summary>
    public void SellCurrentSlot()
    {
        // A local copy, because HideSellButton sets activeSlot to null at the end of the sale.
        var slot = activeSlot;
        if (!slot.IsAlive() || slot!.assignedMopkin == null) return;
        // What the slot earned is the player's: it is paid before the sale empties the slot.
        slot.CollectIncome();
        // Item and price are read before ClearSlot, while the slot still holds them.
        var item = slot.assignedMopkin.mopkin;
        int amount = item.price;
        if (wallet.IsAlive()) wallet!.Add(amount);
        if (coinPopupPrefab != null) coinPopupPrefab.SetActive(true);
        PlayCoinEffects(slot.Transform.Position, amount);
        Log.Info("?? Sold {0} for ${1}", item.itemName, amount);
        slot.ClearSlot();
        HideSellButton();
    }

    public void PlayCoinEffects(Vector3 position, int amount)
    {
        if (coinSound != null) AudioSource.PlayClipAtPoint(coinSound, position);
        if (coinPopupPrefab == null) return;
        var popup = World!.Instantiate(coinPopupPrefab, position + Vector3.UnitY * CoinPopupHeight, Quaternion.Identity);
        var text = popup.GetComponentInChildren<Label>();
        if (text != null) text.Text = string.Format(CultureInfo.InvariantCulture, "+${0}", amount);
        // Delayed destruction: each popup removes itself after CoinPopupSeconds, so callers keep
        // no reference to it.
        SceneObject.Destroy(popup, CoinPopupSeconds);
    }

    // ---- Buying a slot ----

    public void OpenUnlockPanel(BaseSlot slot)
    {
        if (!slot.IsAlive() || !wallet.IsAlive()) return;
        activeSlot = slot;
        unlockPanel?.SetActive(true);
        if (unlockCostText == null) return;
        // Uses the same limit as ConfirmUnlock: at a cost of 500, 499 coins show "Need $500" and
        // exactly 500 show "Unlock Cost: $500".
        unlockCostText.Text = wallet!.coins < slot.unlockCost
            ? string.Format(CultureInfo.InvariantCulture, "Need ${0}", slot.unlockCost)
            : string.Format(CultureInfo.InvariantCulture, "Unlock Cost: ${0}", slot.unlockCost);
    }

    public void ConfirmUnlock()
    {
        if (!activeSlot.IsAlive() || !wallet.IsAlive()) return;
        // Compared again at the click, as the balance can change while the window is open.
        if (wallet!.coins >= activeSlot!.unlockCost)
        {
            activeSlot.UnlockSlot(wallet);
            CloseUnlockPanel();
        }
        else
        {
            // The window and activeSlot stay as they are, so the player can confirm again once
            // there are enough coins.
            notEnoughCoinsPanel?.SetActive(true);
        }
    }

    public void CloseUnlockPanel()
    {
        unlockPanel?.SetActive(false);
        notEnoughCoinsPanel?.SetActive(false);
        activeSlot = null;
    }
}
