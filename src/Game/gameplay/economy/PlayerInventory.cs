using System.Collections;
using System.Globalization;
using Mopkins.Frontend;
using Mopkins.Gameplay.Plants;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Economy;

/// <summary>
/// The player's seeds and mopkin items for one scene run (nothing is stored), the inventory window (key I), the
/// hand-over of a chosen seed to the planting panel, and the sell shop that turns units into coins.
/// </summary>
public class PlayerInventory : Component
{
    public const string SellShopTag = "SellShop";

    /// <summary>The optional child of a seed slot that marks the chosen seed.</summary>
    public const string SelectedMarker = "Selected";
    const float SellMessageSeconds = 2f;

    public List<SeedInventoryItem> ownedSeeds = new();
    public Transform? seedInventoryPanel;
    public SceneObject? seedInventorySlotPrefab;

    public List<MopkinInventoryItem> collectedMopkins = new();
    public Transform? mopkinInventoryPanel;
    public SceneObject? mopkinInventorySlotPrefab;

    public SceneObject? inventoryPanel;
    public Label? seedsCountText;
    public Label? mopkinsCountText;

    public PlantData? selectedSeed;
    public MopkinItem? selectedMopkin;

    PlantSlotManager? plantSlotManager;

    public SceneObject? sellPopupPanel;
    public Transform? sellingGrid;
    public SceneObject? sellingSlotPrefab;
    public Label? totalValueText;

    public SceneObject? sellConfirmPanel;
    public Label? confirmItemNameText;
    public Label? confirmPriceText;
    public Button? confirmSellButton;
    public Button? confirmCancelButton;

    public SceneObject? sellMessagePanel;
    public Label? sellMessageText;

    // ---- Lifecycle ----

    protected override void Start()
    {
        plantSlotManager = FindFirst<PlantSlotManager>();
        inventoryPanel?.SetActive(false);
        sellPopupPanel?.SetActive(false);
        UpdateInventoryUI();
        LayInMopkinSlots();
    }

    // The bag's window gains a slot at the first kill dropping an item not yet in the bag: a slot for every item the
    // scene's mopkins can drop is made now, switched off under a holder of its own, and moved into the window then.
    readonly Stack<SceneObject> _spareMopkinSlots = new();
    readonly Dictionary<MopkinItem, MopkinInventoryItem> _spareStacks = new(ReferenceEqualityComparer.Instance);

    void LayInMopkinSlots()
    {
        if (mopkinInventoryPanel == null || mopkinInventorySlotPrefab == null) return;
        var items = new HashSet<MopkinItem>(ReferenceEqualityComparer.Instance);
        foreach (var mopkin in World!.FindAll<Mopkins.Gameplay.Lanes.Mopkin>(includeInactive: true))
            foreach (var item in mopkin.possibleDrops)
                if (item != null && FindMopkinStack(item) == null) items.Add(item);
        if (items.Count == 0) return;
        // The stacks too, and room for them in the bag's lists.
        foreach (var item in items) _spareStacks[item] = new MopkinInventoryItem(item, 0);
        collectedMopkins.Capacity = Math.Max(collectedMopkins.Capacity, collectedMopkins.Count + items.Count);
        _mopkinOfSlot.EnsureCapacity(collectedMopkins.Count + items.Count);
        var holder = new SceneObject("Bag Slots Laid In", World);
        holder.SetActive(false);
        for (int i = 0; i < items.Count; i++) _spareMopkinSlots.Push(MakeMopkinSlot(holder.Transform));
        // A window that holds no slot yet has no room for children either: one spare passes through it now, switched
        // off, so the first drop's slot moves in without the window's list of children being made then.
        if (mopkinInventoryPanel.ChildCount == 0)
        {
            var spare = _spareMopkinSlots.Peek().Transform;
            spare.SetParent(mopkinInventoryPanel, keepWorldPose: false);
            spare.SetParent(holder.Transform, keepWorldPose: false);
        }
    }

    protected override void Update()
    {
        if (TouchInput.GetKeyDown(Key.I)) ToggleInventory();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(SellShopTag)) OpenSellingPanel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(SellShopTag)) CloseSellingPanel();
    }

    // ---- Seed stacks ----

    /// <summary>Adds seeds to the seed's stack, or a new stack at the end; a quantity of 0 or less changes nothing.</summary>
    public void AddSeed(PlantData seed, int quantity)
    {
        // An empty or negative stack would show nowhere yet count against the seed total and the sell window.
        if (quantity <= 0) return;
        var stack = FindSeedStack(seed);
        if (stack != null) stack.quantity += quantity;
        else ownedSeeds.Add(new SeedInventoryItem(seed, quantity));
        UpdateInventoryUI();
    }

    /// <summary>
    /// Takes <paramref name="quantity"/> seeds; false (and no change) without a stack or with too few. The emptied
    /// stack keeps its place. A quantity of 0 or less takes nothing and returns false: subtracting it would mint seeds.
    /// </summary>
    public bool UseSeed(PlantData seed, int quantity)
    {
        if (quantity <= 0) return false;
        var stack = FindSeedStack(seed);
        if (stack == null || stack.quantity < quantity) return false;
        stack.quantity -= quantity;
        UpdateInventoryUI();
        return true;
    }

    public int GetSeedQuantity(PlantData seed) => FindSeedStack(seed)?.quantity ?? 0;

    // ---- Mopkin stacks ----

    /// <summary>Adds units to the item's stack, or a new stack at the end; a quantity of 0 or less changes nothing.</summary>
    public void AddMopkin(MopkinItem item, int quantity)
    {
        if (quantity <= 0) return;
        var stack = FindMopkinStack(item);
        if (stack != null) stack.quantity += quantity;
        else if (_spareStacks.Remove(item, out var spare))
        {
            spare.quantity = quantity;
            collectedMopkins.Add(spare);
        }
        else collectedMopkins.Add(new MopkinInventoryItem(item, quantity));
        UpdateInventoryUI();
    }

    /// <summary>Takes units of an item; nothing without a stack, with too few, or for a quantity of 0 or less.</summary>
    public void UseMopkin(MopkinItem item, int quantity)
    {
        if (quantity <= 0) return;
        var stack = FindMopkinStack(item);
        if (stack == null || stack.quantity < quantity) return;
        stack.quantity -= quantity;
        if (stack.quantity <= 0) collectedMopkins.Remove(stack);
        UpdateInventoryUI();
    }

    public int GetMopkinQuantity(MopkinItem item) => FindMopkinStack(item)?.quantity ?? 0;

    SeedInventoryItem? FindSeedStack(PlantData seed)
    {
        foreach (var s in ownedSeeds)
            if (ReferenceEquals(s.seed, seed)) return s;
        return null;
    }

    MopkinInventoryItem? FindMopkinStack(MopkinItem item)
    {
        foreach (var m in collectedMopkins)
            if (ReferenceEquals(m.mopkin, item)) return m;
        return null;
    }

    // ---- Inventory window ----

    public void UpdateInventoryUI()
    {
        UpdateSeedInventoryUI();
        UpdateMopkinInventoryUI();
        int seeds = 0, mopkins = 0;
        foreach (var s in ownedSeeds) seeds += s.quantity;
        foreach (var m in collectedMopkins) mopkins += m.quantity;
        SetNumber(seedsCountText, "", seeds);
        SetNumber(mopkinsCountText, "", mopkins);
    }

    // The windows' slots stay from one update to the next, each showing the stack of its place: every kill adds to
    // the bag and updates the window, shown or not, and a kill minutes into the field must not copy slot templates.
    // A slot is made for a place first filled, and one whose place emptied goes. Each slot's click asks which stack
    // the slot shows now.
    readonly Dictionary<SceneObject, PlantData> _seedOfSlot = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, MopkinItem> _mopkinOfSlot = new(ReferenceEqualityComparer.Instance);

    public void UpdateSeedInventoryUI()
    {
        if (seedInventoryPanel == null || seedInventorySlotPrefab == null) return;
        int shown = 0;
        foreach (var stack in ownedSeeds)
        {
            if (stack.quantity <= 0) continue;
            var seed = stack.seed;
            var slot = KeptSlot(seedInventoryPanel, shown++, _seedOfSlot) ?? NewSeedSlot();
            _seedOfSlot[slot] = seed;
            FillSlot(slot, seed.icon, seed.plantName, stack.quantity);
            // A slot template may carry a "Selected" marker: it shows on the chosen seed.
            slot.Transform.Find(SelectedMarker)?.SceneObject.SetActive(ReferenceEquals(seed, selectedSeed));
        }
        DropSlotsFrom(seedInventoryPanel, shown, _seedOfSlot);
    }

    SceneObject NewSeedSlot()
    {
        var slot = World!.Instantiate(seedInventorySlotPrefab!, parent: seedInventoryPanel);
        slot.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (_seedOfSlot.TryGetValue(slot, out var seed)) SelectSeed(seed);
        });
        return slot;
    }

    public void UpdateMopkinInventoryUI()
    {
        if (mopkinInventoryPanel == null || mopkinInventorySlotPrefab == null) return;
        int shown = 0;
        foreach (var stack in collectedMopkins)
        {
            if (stack.quantity <= 0) continue;
            var item = stack.mopkin;
            var slot = KeptSlot(mopkinInventoryPanel, shown++, _mopkinOfSlot) ?? NewMopkinSlot();
            _mopkinOfSlot[slot] = item;
            FillSlot(slot, item.icon, item.itemName, stack.quantity);
        }
        DropSlotsFrom(mopkinInventoryPanel, shown, _mopkinOfSlot);
    }

    SceneObject NewMopkinSlot() => TakeSpareMopkinSlot() ?? MakeMopkinSlot(mopkinInventoryPanel!);

    SceneObject MakeMopkinSlot(Transform parent)
    {
        var slot = World!.Instantiate(mopkinInventorySlotPrefab!, parent: parent);
        slot.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (_mopkinOfSlot.TryGetValue(slot, out var item)) SelectMopkin(item);
        });
        return slot;
    }

    SceneObject? TakeSpareMopkinSlot()
    {
        while (_spareMopkinSlots.TryPop(out var slot))
        {
            if (!slot.IsAlive() || slot.IsDestroyPending) continue;
            slot.Transform.SetParent(mopkinInventoryPanel, keepWorldPose: false);
            return slot;
        }
        return null;
    }

    // The slot at place `index` of `grid` among the slots made for it, or null when it has fewer.
    static SceneObject? KeptSlot<TItem>(Transform grid, int index, Dictionary<SceneObject, TItem> kept)
    {
        foreach (var child in grid.Children)
        {
            var o = child.SceneObject;
            if (o.IsDestroyed || o.IsDestroyPending || !kept.ContainsKey(o)) continue;
            if (index-- == 0) return o;
        }
        return null;
    }

    // Everything in `grid` past its first `keep` slots goes, and whatever else it holds.
    static void DropSlotsFrom<TItem>(Transform grid, int keep, Dictionary<SceneObject, TItem> kept)
    {
        foreach (var child in grid.Children)
        {
            var o = child.SceneObject;
            if (o.IsDestroyed || o.IsDestroyPending) continue;
            if (kept.ContainsKey(o) && keep-- > 0) continue;
            kept.Remove(o);
            Destroy(o);
        }
    }

    void FillSlot(SceneObject slot, Sprite? icon, string name, int quantity)
    {
        UIExtensions.SetSpriteSafe(Child<Image>(slot, "Icon"), icon);
        UIExtensions.SetTextSafe(Child<Label>(slot, "NameText"), name);
        SetNumber(Child<Label>(slot, "QuantityText"), "x", quantity);
    }

    readonly string[] _numberPieces = new string[1 + NumberText.MaxPieces];

    // `prefix` then the number, as kept pieces of text: a count that changes with every kill allocates nothing.
    void SetNumber(Label? label, string prefix, int value)
    {
        if (label == null) return;
        var pieces = _numberPieces.AsSpan();
        pieces[0] = prefix;
        int count = 1 + NumberText.Pieces(value, pieces[1..]);
        label.SetText(pieces[..count]);
    }

    public void ToggleInventory()
    {
        if (inventoryPanel == null) return;
        bool show = !inventoryPanel.ActiveSelf;
        inventoryPanel.SetActive(show);
        if (show) UpdateInventoryUI();
    }

    /// <summary>Chooses a seed and hands it to the planting panel, which plants it at once when the player stands at an empty slot.</summary>
    public void SelectSeed(PlantData seed)
    {
        if (GetSeedQuantity(seed) <= 0) return;
        selectedSeed = seed;
        UpdateSeedInventoryUI();
        if (plantSlotManager.IsAlive()) plantSlotManager!.SetSelectedSeed(seed);
    }

    /// <summary>Chooses a mopkin item and, when the scene has base slots, puts it in the player's hand.</summary>
    public void SelectMopkin(MopkinItem item)
    {
        if (GetMopkinQuantity(item) <= 0) return;
        selectedMopkin = item;
        var baseSlots = FindFirst<Mopkins.Gameplay.Base.BaseSlotManager>();
        if (baseSlots == null) return;
        baseSlots.PutMopkinInHand(item);
        inventoryPanel?.SetActive(false);
    }

    // ---- Sell shop ----

    public void OpenSellingPanel()
    {
        sellPopupPanel?.SetActive(true);
        UpdateSellingUI();
    }

    /// <summary>Hides the sell window and its slots; an open confirmation stays open and still sells.</summary>
    public void CloseSellingPanel()
    {
        sellPopupPanel?.SetActive(false);
        if (sellingGrid != null) ClearChildren(sellingGrid);
    }

    public void UpdateSellingUI()
    {
        if (sellingGrid != null) ClearChildren(sellingGrid);
        int made = 0;
        foreach (var stack in collectedMopkins)
        {
            if (stack.quantity <= 0) continue;
            var item = stack.mopkin;
            CreateSellSlot(item.icon, item.itemName, stack.quantity, item.price, () => SellSingleItem(item, null, 1));
            made++;
        }
        foreach (var stack in ownedSeeds)
        {
            if (stack.quantity <= 0) continue;
            var seed = stack.seed;
            CreateSellSlot(seed.icon, seed.plantName, stack.quantity, seed.cost, () => SellSingleItem(null, seed, 1));
            made++;
        }
        if (totalValueText != null)
            totalValueText.Text = made == 0 ? "No items to sell!" : string.Format(CultureInfo.InvariantCulture, "Items available: {0}", made);
    }

    public void CreateSellSlot(Sprite? icon, string name, int quantity, int unitValue, Action sale)
    {
        if (sellingGrid == null || sellingSlotPrefab == null) return;
        var slot = World!.Instantiate(sellingSlotPrefab, parent: sellingGrid);
        UIExtensions.SetSpriteSafe(Child<Image>(slot, "Icon"), icon);
        UIExtensions.SetTextSafe(Child<Label>(slot, "NameText"), name);
        UIExtensions.SetTextSafe(Child<Label>(slot, "QuantityText"), string.Format(CultureInfo.InvariantCulture, "x{0}", quantity));
        UIExtensions.SetTextSafe(Child<Label>(slot, "ValueText"), string.Format(CultureInfo.InvariantCulture, "${0}", unitValue));
        Child<Button>(slot, "SellButton")?.OnClick.AddListener(() =>
        {
            Log.Info("Clicked sell for " + name);
            ShowSellConfirmPopup(icon, name, unitValue, sale);
        });
    }

    public void ShowSellConfirmPopup(Sprite? icon, string itemName, int value, Action sale)
    {
        sellConfirmPanel!.SetActive(true);
        confirmItemNameText!.Text = itemName;
        confirmPriceText!.Text = string.Format(CultureInfo.InvariantCulture, "Sell for ${0}?", value);
        confirmSellButton!.OnClick.RemoveAllListeners();
        confirmCancelButton!.OnClick.RemoveAllListeners();
        var panel = sellConfirmPanel;
        confirmSellButton.OnClick.AddListener(() =>
        {
            sale();
            panel.SetActive(false);
        });
        confirmCancelButton.OnClick.AddListener(() => panel.SetActive(false));
    }

    /// <summary>The only sale path: one stack's units into coins at full price, then both windows refreshed.</summary>
    public void SellSingleItem(MopkinItem? item, PlantData? seed, int quantity)
    {
        var wallet = FindFirst<PlayerWallet>();
        if (wallet == null) return;

        int amount = 0;
        string soldName = "";
        // A quantity of 0 or less would put units back and pay nothing: it sells nothing.
        if (quantity > 0)
        {
            if (item != null)
            {
                var stack = FindMopkinStack(item);
                soldName = item.itemName;
                if (stack != null && stack.quantity >= quantity)
                {
                    stack.quantity -= quantity;
                    if (stack.quantity <= 0) collectedMopkins.Remove(stack);
                    amount = quantity * item.price;
                }
            }
            else if (seed != null)
            {
                var stack = FindSeedStack(seed);
                soldName = seed.plantName;
                if (stack != null && stack.quantity >= quantity)
                {
                    stack.quantity -= quantity;
                    if (stack.quantity <= 0) ownedSeeds.Remove(stack);
                    amount = quantity * seed.cost;
                }
            }
        }
        if (amount > 0)
        {
            wallet.Add(amount);
            ShowSellPopupMessage(string.Format(CultureInfo.InvariantCulture, "Sold {0} for ${1}!", soldName, amount));
        }
        UpdateInventoryUI();
        UpdateSellingUI();
    }

    public void ShowSellPopupMessage(string message)
    {
        if (sellMessagePanel == null || sellMessageText == null)
        {
            Log.Info(message);
            return;
        }
        sellMessagePanel.SetActive(true);
        sellMessageText.Text = message;
        StopAllRoutines();
        StartRoutine(HideSellMessageAfterDelay(SellMessageSeconds));
    }

    public IEnumerator HideSellMessageAfterDelay(float delay)
    {
        yield return new WaitSeconds(delay);
        if (sellMessagePanel.IsAlive()) sellMessagePanel!.SetActive(false);
    }

    // ---- Helpers ----

    static void ClearChildren(Transform grid)
    {
        foreach (var child in grid.Children) Destroy(child.SceneObject);
    }

    static T? Child<T>(SceneObject slot, string name) where T : class => slot.Transform.Find(name)?.SceneObject.GetComponent<T>();
}
