/*
 * Builds the shelf's HUD button and window and connects them to the components that run them.
 * Build lays out a wooden board of MopkinSlot places, a strip for the bag's stacks below it, and a
 * hidden template for one stack button. It then creates a separate scene object with a
 * MopkinSlotManager and a ShelfWindow, which receives the window parts, the inventory and the
 * other windows it shares the space with. The open and close buttons are wired last, once the
 * ShelfWindow exists.
 */
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The mopkin shelf: a Shelf button at the top right, beside the pause button, and its window where the bag and the
/// sell window come up: eight shelf slots above a strip of the bag's mopkin stacks.
/// </summary>
internal static class MopkinShelf
{
    /// <summary>
    /// The board and strip heights below are worked out for two lines of slots with a literal 2, so
    /// changing Slots or SlotsPerLine to give another number of lines means changing those too.
    /// </summary>
    const int Slots = 8;
    const int SlotsPerLine = 4;
    static readonly Vector2 SlotSize = new(100f, 78f);
    const float SlotGap = 12f;

    static readonly Color PanelColor = new(0.13f, 0.16f, 0.22f, 0.95f);
    static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    static readonly Color Gold = new(1f, 0.84f, 0.3f);
    static readonly Color Red = new(0.82f, 0.3f, 0.28f);
    static readonly Color Blue = new(0.28f, 0.52f, 0.9f);

    // Where the bag and the sell window stand (at 1280x720 canvas units); the Shelf button left of the pause
    // button, above the windows of the right side.
    static readonly Vector2 WindowAt = new(-24f, 200f);
    static readonly Vector2 WindowSize = new(520f, 340f);
    static readonly Vector2 ButtonAt = new(-124f, 24f);

    public static ShelfWindow Build(World world, PlantFieldHud hud, PlayerInventory inventory)
    {
        var canvas = hud.Canvas;
        var open = Widgets.Button(canvas, "ShelfButton", "Shelf", Anchor.TopRight, ButtonAt, new Vector2(170f, 64f), Wood, fontSize: 28f);

        var window = Widgets.Panel(canvas, "ShelfPanel", Anchor.TopRight, WindowAt, WindowSize, PanelColor, 22f);
        window.OutlineWidth = 3f;
        window.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        Widgets.Label(window, "Title", "Shelf", Anchor.TopLeft, new Vector2(22f, 6f), new Vector2(200f, 38f), 32f, Gold, Alignment.MiddleLeft, bold: true);
        Widgets.Label(window, "Hint", "pick a mopkin below, then an empty place", Anchor.TopRight, new Vector2(-64f, 12f), new Vector2(300f, 28f), 17f, new Color(0.8f, 0.85f, 1f, 0.85f), Alignment.MiddleRight);
        var close = Widgets.Button(window, "CloseButton", "X", Anchor.TopRight, new Vector2(-10f, 8f), new Vector2(44f, 40f), Red, fontSize: 24f);

        // The height is two slots, one gap and a margin of 8 above and below: 2 * 78 + 12 + 16 =
        // 184.
        var board = Widgets.Panel(window, "Board", Anchor.TopLeft, new Vector2(16f, 50f), new Vector2(WindowSize.X - 32f, 2f * SlotSize.Y + SlotGap + 16f), Widgets.Shade(Wood, 0.7f), 14f);
        // Centres a line on the board: four slots and three gaps take 436 of the 488 units,
        // leaving 26 at each side.
        float left = (WindowSize.X - 32f - (SlotsPerLine * SlotSize.X + (SlotsPerLine - 1) * SlotGap)) * 0.5f;
        for (int i = 0; i < Slots; i++)
        {
            var at = new Vector2(left + (i % SlotsPerLine) * (SlotSize.X + SlotGap), 8f + (i / SlotsPerLine) * (SlotSize.Y + SlotGap));
            // White, so that the lit tint shows true.
            var slot = Widgets.Image(board, "MopkinSlot" + (i + 1), Anchor.TopLeft, at, SlotSize, Color.White, 12f);
            slot.OutlineWidth = 2f;
            slot.OutlineColor = Widgets.Shade(Wood, 0.5f);
            // The button is on the slot's own image; the plus sign and icon laid over it ignore
            // raycasts so that clicks reach it.
            var button = slot.SceneObject.AddComponent<Button>();
            var empty = Widgets.Label(slot, "Empty", "+", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 40f, new Color(0.45f, 0.4f, 0.35f, 0.7f), bold: true);
            empty.RaycastTarget = false;
            var icon = Widgets.Image(slot, "Icon", Anchor.Center, Vector2.Zero, new Vector2(60f, 60f), Color.White);
            icon.RaycastTarget = false;
            slot.SceneObject.AddComponent<MopkinSlot>(s =>
            {
                s.iconImage = icon;
                s.emptyIndicator = empty.SceneObject;
                s.slotButton = button;
            });
        }

        // Board top, board height and a gap of 8: 50 + 184 + 8 = 242. That leaves 340 - 242 - 12 =
        // 86 for the strip, enough for stack buttons 76 high.
        float stripTop = 50f + 2f * SlotSize.Y + SlotGap + 16f + 8f;
        var strip = Widgets.Rect(window, "BagStrip", Anchor.StretchTop, new Vector2(0f, stripTop), new Vector2(-32f, WindowSize.Y - stripTop - 12f));
        strip.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 8f;
            g.ControlCrossSize = false;
            g.ChildAlignment = Alignment.MiddleLeft;
        });
        // Covers the strip's rectangle but is a child of the window, so the strip's layout group
        // does not arrange it among the stacks.
        var note = Widgets.Label(window, "EmptyBag", "No mopkins in the bag yet", Anchor.StretchTop, new Vector2(0f, stripTop), new Vector2(-32f, WindowSize.Y - stripTop - 12f), 22f, new Color(0.8f, 0.85f, 1f, 0.8f));

        var templates = Widgets.Rect(canvas, "ShelfTemplates", Anchor.TopLeft, Vector2.Zero, Vector2.Zero);
        // The holder is switched off rather than the button, so the template stays hidden while a
        // copy placed under an active parent shows without being switched on.
        templates.SceneObject.SetActive(false);
        var stackButton = Widgets.Button(templates, "BagStack", "", Anchor.TopLeft, Vector2.Zero, new Vector2(150f, 76f), Blue);
        Widgets.Image(stackButton, "Icon", Anchor.Left, new Vector2(8f, 0f), new Vector2(48f, 48f), Color.White).RaycastTarget = false;
        Widgets.Label(stackButton, "NameText", "", Anchor.TopLeft, new Vector2(60f, 8f), new Vector2(84f, 34f), 16f, Color.White, Alignment.MiddleLeft, bold: true).RaycastTarget = false;
        Widgets.Label(stackButton, "QuantityText", "", Anchor.TopLeft, new Vector2(60f, 42f), new Vector2(84f, 26f), 18f, Gold, Alignment.MiddleLeft).RaycastTarget = false;

        // An object of its own, outside the window, so hiding the window does not disable the
        // components on it.
        var managerObj = new SceneObject("MopkinSlotManager", world);
        var manager = managerObj.AddComponent<MopkinSlotManager>();
        var shelf = managerObj.AddComponent<ShelfWindow>(s =>
        {
            s.window = window.SceneObject;
            s.strip = strip.Transform;
            s.stackTemplate = stackButton.SceneObject;
            s.emptyNote = note.SceneObject;
            s.inventory = inventory;
            s.shelf = manager;
            s.sharedWindows.Add(hud.SellWindow);
            // Looked up once, here, so the seed shop's panel joins the shared windows only if it
            // was created before this call. Without it the shelf still works.
            var seedShop = canvas.Transform.Find("SeedShopPanel");
            if (seedShop != null) s.sharedWindows.Add(seedShop.SceneObject);
        });
        open.OnClick.AddListener(shelf.Toggle);
        close.OnClick.AddListener(shelf.Close);
        return shelf;
    }
}
