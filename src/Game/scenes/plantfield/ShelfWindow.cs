using System.Globalization;
using Mopkins.Gameplay.Economy;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The shelf's window: opened and closed by the HUD's Shelf button, it lists the bag's mopkin stacks in a strip
/// (a tap picks one for the shelf) and keeps the strip true to the bag. It shares the right of the screen with
/// the bag, the sell window and the seed shop: whichever of those comes up closes it, and opening it closes the bag.
/// </summary>
public sealed class ShelfWindow : Component
{
    public SceneObject? window;
    public Transform? strip;
    public SceneObject? stackTemplate;
    public SceneObject? emptyNote;
    public PlayerInventory? inventory;
    public MopkinSlotManager? shelf;
    /// <summary>The other windows of the right of the screen (the sell window, the seed shop's).</summary>
    public List<SceneObject> sharedWindows = new();

    int _shownUnits = -1;
    int _shownStacks = -1;

    protected override void Start() => window?.SetActive(false);

    public bool IsOpen => window != null && window.ActiveSelf;

    public void Toggle()
    {
        if (window == null) return;
        if (IsOpen)
        {
            Close();
            return;
        }
        if (inventory.IsAlive() && inventory!.inventoryPanel != null && inventory.inventoryPanel.ActiveSelf) inventory.ToggleInventory();
        window.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        window?.SetActive(false);
        if (shelf.IsAlive()) shelf!.ClearSelection();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        bool covered = inventory.IsAlive() && inventory!.inventoryPanel != null && inventory.inventoryPanel.ActiveSelf;
        foreach (var other in sharedWindows) covered |= other.IsAlive() && other.ActiveInHierarchy;
        if (covered)
        {
            Close();
            return;
        }
        // The strip is rebuilt only when the bag changed: a unit shelved, sold or dropped.
        int units = 0;
        var stacks = inventory.IsAlive() ? inventory!.collectedMopkins : null;
        if (stacks != null) foreach (var s in stacks) units += s.quantity;
        if (units != _shownUnits || (stacks?.Count ?? 0) != _shownStacks) Refresh();
    }

    /// <summary>One button per mopkin stack in the bag, its icon and count; a tap picks the item for the shelf.</summary>
    public void Refresh()
    {
        if (strip == null || stackTemplate == null) return;
        for (int i = strip.ChildCount - 1; i >= 0; i--) Destroy(strip.GetChild(i).SceneObject);
        int units = 0, count = 0;
        if (inventory.IsAlive())
        {
            foreach (var stack in inventory!.collectedMopkins)
            {
                if (stack.quantity <= 0) continue;
                var item = stack.mopkin;
                var button = World!.Instantiate(stackTemplate, parent: strip);
                var icon = button.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
                if (icon != null) icon.Sprite = item.icon;
                var name = button.Transform.Find("NameText")?.SceneObject.GetComponent<Label>();
                if (name != null) name.Text = item.itemName;
                var quantity = button.Transform.Find("QuantityText")?.SceneObject.GetComponent<Label>();
                if (quantity != null) quantity.Text = "x" + stack.quantity.ToString(CultureInfo.InvariantCulture);
                button.GetComponent<Button>()?.OnClick.AddListener(() => { if (shelf.IsAlive()) shelf!.SetSelectedMopkin(item); });
                units += stack.quantity;
                count++;
            }
            _shownStacks = inventory.collectedMopkins.Count;
        }
        else _shownStacks = 0;
        _shownUnits = units;
        emptyNote?.SetActive(count == 0);
    }
}
