/*
 * Builds the plant field's screen widgets in code on one canvas and hands them out through
 * properties, so that other code can fill in texts, show or hide windows and listen for clicks.
 * The constructor makes the canvas and an inactive template holder first, since the bag, planting
 * and sell shop builders put their widgets under one or the other, and then the coin popup, which
 * needs neither. Buy panels come later, a pair for each call of RowPanel. No click listeners are
 * attached here, and the texts are placeholders until someone sets them. Positions are offsets
 * from an anchor with Y growing downwards, so what hangs from the bottom or right edge has
 * negative offsets.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The plant field's screen: the coin label, the bag button and window, the planting controls, the plant sale
/// button, the replace confirmation, the row buy panels, and the sell shop's window with its confirmation and
/// message. Built hidden where the game shows them on demand; slot templates wait under an inactive holder.
/// </summary>
internal sealed class PlantFieldHud
{
    /// <summary>
    /// The fourth number is the alpha: at 0.92 a little of the field still shows through the
    /// windows.
    /// </summary>
    static readonly Color PanelColor = new(0.13f, 0.16f, 0.22f, 0.92f);
    /// <summary>
    /// Button colours carry a meaning across the screen: green goes ahead, orange buys or sells,
    /// red closes or refuses, blue opens the bag or the seed choice. Keep to it when adding a
    /// button.
    /// </summary>
    static readonly Color Green = new(0.3f, 0.72f, 0.3f);
    static readonly Color Orange = new(0.95f, 0.58f, 0.18f);
    static readonly Color Red = new(0.82f, 0.3f, 0.28f);
    static readonly Color Blue = new(0.28f, 0.52f, 0.9f);
    static readonly Color Gold = new(1f, 0.84f, 0.3f);

    /// <summary>
    /// Order matters here: the builders read Canvas and receive the template holder, so both must
    /// exist before the first of them runs. Once the constructor returns, the widget properties are
    /// filled.
    /// </summary>
    public PlantFieldHud()
    {
        Canvas = Widgets.Canvas("HUD", sortOrder: 10);
        var templates = Widgets.Rect(Canvas, "Templates", Anchor.TopLeft, Vector2.Zero, Vector2.Zero);
        // Switching off the holder hides the slot templates beneath it while the slots themselves
        // stay switched on. A copy put under a grid therefore needs no activation of its own,
        // whereas a template moved out of the holder would show up as an empty slot.
        templates.SceneObject.SetActive(false);

        // Coins, top left.
        var coinPanel = Widgets.Panel(Canvas, "CoinPanel", Anchor.TopLeft, new Vector2(20f, 20f), new Vector2(230f, 64f), PanelColor, 18f);
        var coin = Widgets.Image(coinPanel, "CoinIcon", Anchor.Left, new Vector2(12f, 0f), new Vector2(42f, 42f), Gold);
        coin.Shape = ImageShape.Ellipse;
        coin.OutlineWidth = 3f;
        coin.OutlineColor = Widgets.Shade(Gold, 0.6f);
        CoinsText = Widgets.Label(coinPanel, "CoinsText", "$0", Anchor.Left, new Vector2(66f, 0f), new Vector2(150f, 50f), 34f, Gold, Alignment.MiddleLeft, bold: true);

        // The button covers 124 to 188 units from the top, and the right-hand windows start at
        // 200. Moving it down by more than 12 units would put it behind or over an open bag.
        BagButton = Widgets.Button(Canvas, "BagButton", "Bag (I)", Anchor.TopRight, new Vector2(-24f, 124f), new Vector2(170f, 64f), Blue, fontSize: 28f);
        // The line takes the lowest strip, about 682 to 714 of 720 units. The stick, the Jump disc
        // and the PLANT button end at 670, which is why they sit 50 units up.
        Help = Widgets.Label(Canvas, "Help", "WASD / stick: walk   Space: jump   I: bag   right mouse: turn", Anchor.Bottom, new Vector2(0f, -6f), new Vector2(900f, 32f), 22f, new Color(1f, 1f, 1f, 0.9f), bold: true);
        Help.ShadowColor = new Color(0f, 0f, 0f, 0.6f);

        // The touch controls: the stick walks (it feeds the "Horizontal" and "Vertical" axes), the disc jumps.
        Widgets.Joystick(Canvas, "Joystick", Anchor.BottomLeft, new Vector2(50f, -50f), 200f);
        // The disc covers 550 to 670 units from the top, and the right-hand windows end at 540. A
        // larger disc has to be weighed against RightWindowSize.
        Widgets.TouchButton(Canvas, "JumpButton", "Jump", "Jump", Anchor.BottomRight, new Vector2(-50f, -50f), 120f, Green);

        BuildInventory(templates);
        BuildPlanting();
        BuildSellShop(templates);
        CoinPopup = BuildCoinPopup();
    }

    /// <summary>
    /// Other builders of the scene, such as PlayerArms, hang their own buttons on this canvas, so
    /// its layout is shared with widgets that are not listed here.
    /// </summary>
    public Canvas Canvas { get; }
    public Label CoinsText { get; }
    public Button BagButton { get; }
    public Label Help { get; }

    /// <summary>
    /// These properties are set in the Build methods, not in the constructor body, so the compiler
    /// can't see that they are filled. The null! quiets its warning, and a property that a builder
    /// forgets would stay null without any compile error.
    /// </summary>
    public SceneObject InventoryPanel { get; private set; } = null!;
    public Transform SeedGrid { get; private set; } = null!;
    public Transform MopkinGrid { get; private set; } = null!;
    public SceneObject InventorySlot { get; private set; } = null!;
    public Label SeedsCount { get; private set; } = null!;
    public Label MopkinsCount { get; private set; } = null!;
    public Button CloseBag { get; private set; } = null!;

    public SceneObject PlantingButton { get; private set; } = null!;
    public SceneObject PlantingPanel { get; private set; } = null!;
    public Label PlantingTitle { get; private set; } = null!;
    public Button PlantButton { get; private set; } = null!;
    public Button CancelButton { get; private set; } = null!;
    public Button ChooseSeedButton { get; private set; } = null!;
    public Label SelectedSeedText { get; private set; } = null!;
    public Image SelectedSeedIcon { get; private set; } = null!;
    public SceneObject SeedHint { get; private set; } = null!;
    public Label SeedHintText { get; private set; } = null!;
    public SceneObject SellPlantButton { get; private set; } = null!;
    public Label SellPlantText { get; private set; } = null!;
    public SceneObject ReplacePopup { get; private set; } = null!;
    public Button YesButton { get; private set; } = null!;
    public Button NoButton { get; private set; } = null!;

    public SceneObject SellWindow { get; private set; } = null!;
    public Transform SellGrid { get; private set; } = null!;
    /// <summary>
    /// A template to copy, not a row to show: its texts are blank and it lives under the inactive
    /// holder. The same holds for InventorySlot.
    /// </summary>
    public SceneObject SellSlot { get; private set; } = null!;
    public Label SellSummary { get; private set; } = null!;
    public SceneObject ConfirmPanel { get; private set; } = null!;
    public Label ConfirmName { get; private set; } = null!;
    public Label ConfirmPrice { get; private set; } = null!;
    public Button ConfirmSell { get; private set; } = null!;
    public Button ConfirmCancel { get; private set; } = null!;
    public SceneObject MessagePanel { get; private set; } = null!;
    public Label MessageText { get; private set; } = null!;

    /// <summary>
    /// Has no setter, unlike the properties above, so it can only be assigned in the constructor;
    /// that is why BuildCoinPopup returns its object instead of storing it.
    /// </summary>
    public SceneObject CoinPopup { get; }

    /// <summary>A buy panel for one locked row: its button caption is the row's price text.</summary>
    public (SceneObject Panel, Button Buy, Label BuyText, SceneObject Watch) RowPanel(string rowName)
    {
        // Each call makes a new pair of panels in the same place, so two rows' panels would cover
        // each other if shown together. The row name only tells the scene objects apart; nothing
        // here checks for a name used twice.
        var panel = Widgets.Panel(Canvas, rowName + "BuyPanel", Anchor.Top, new Vector2(0f, 20f), new Vector2(460f, 150f), PanelColor, 20f);
        var buy = Widgets.Button(panel, "BuyButton", "", Anchor.Center, Vector2.Zero, new Vector2(400f, 110f), Orange);
        // The button gets an empty caption and a label of its own, because the caller needs the
        // label to write the price. With a stretched anchor the size is a difference from the
        // parent: 400 x 110 less 16 and 8 gives 384 x 102.
        var text = Widgets.Label(buy, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), 30f, Color.White, bold: true);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        // The notice hangs on the canvas and not on the buy panel, so hiding one leaves the other
        // as it was and each must be switched separately. The buy panel ends at 20 + 150 = 170, so
        // this one starts 10 units below it.
        var watch = Widgets.Panel(Canvas, rowName + "ShortPanel", Anchor.Top, new Vector2(0f, 180f), new Vector2(420f, 80f), new Color(0.55f, 0.15f, 0.15f, 0.95f), 18f);
        Widgets.Label(watch, "Text", "Not enough coins!", Anchor.Stretch, Vector2.Zero, new Vector2(-20f, -10f), 32f, Color.White, bold: true);
        panel.SceneObject.SetActive(false);
        watch.SceneObject.SetActive(false);
        return (panel.SceneObject, buy, text, watch.SceneObject);
    }

    // Where the screen has room, at 1280x720 canvas units (a smaller window scales the same layout): the player
    // stands in the middle, so the windows sit on either side of it. On the right, under the Bag button and above
    // the Jump disc, the bag or the sell window; on the left, under the rewarded buttons and above the stick, the
    // planting window, the replace question or the sale confirmation (never two of those at once).
    static readonly Vector2 RightWindowAt = new(-24f, 200f);
    /// <summary>
    /// The right window covers 736 to 1256 across and 200 to 540 down; the left one covers 20 to
    /// 490 across and 190 to 420 down. That leaves 246 units in the middle for the player, and 25
    /// units under the left window before the attack buttons, which start at 445.
    /// </summary>
    static readonly Vector2 RightWindowSize = new(520f, 340f);
    static readonly Vector2 LeftWindowAt = new(20f, 190f);
    static readonly Vector2 LeftWindowSize = new(470f, 230f);

    // A sell row and the gap between rows: the list shows whole rows, four at a time.
    const float SellRowHeight = 60f;
    const float SellRowGap = 6f;
    /// <summary>
    /// The list's height is worked out from these three numbers, so raising the count or the row
    /// height also needs a taller RightWindowSize: the list already ends 8 units above the window's
    /// lower edge.
    /// </summary>
    const int SellRowsShown = 4;

    void BuildInventory(RectTransform templates)
    {
        // The bag shares its place and size with the sell window, so the two must not be open
        // together. Nothing in this method switches it off.
        var panel = Widgets.Panel(Canvas, "InventoryPanel", Anchor.TopRight, RightWindowAt, RightWindowSize, PanelColor, 22f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        InventoryPanel = panel.SceneObject;
        Widgets.Label(panel, "Title", "Bag", Anchor.Top, new Vector2(0f, 6f), new Vector2(300f, 38f), 32f, Gold, bold: true);
        Widgets.Label(panel, "SeedsLabel", "Seeds", Anchor.TopLeft, new Vector2(22f, 46f), new Vector2(120f, 28f), 24f, alignment: Alignment.MiddleLeft, bold: true);
        SeedsCount = Widgets.Label(panel, "SeedsCount", "0", Anchor.TopLeft, new Vector2(110f, 46f), new Vector2(80f, 28f), 22f, new Color(0.8f, 0.9f, 1f), Alignment.MiddleLeft);
        Widgets.Label(panel, "Hint", "tap a seed to choose it", Anchor.TopRight, new Vector2(-22f, 46f), new Vector2(280f, 28f), 18f, new Color(0.8f, 0.85f, 1f, 0.85f), Alignment.MiddleRight);
        // The two grids are stacked by hand: seeds take 78 to 186, the Mopkins heading 194 to 222,
        // and the second grid 226 to 334 of the panel's 340 units. A change to one height means
        // moving everything below it.
        SeedGrid = Grid(panel, "SeedGrid", 78f);
        Widgets.Label(panel, "MopkinsLabel", "Mopkins", Anchor.TopLeft, new Vector2(22f, 194f), new Vector2(140f, 28f), 24f, alignment: Alignment.MiddleLeft, bold: true);
        MopkinsCount = Widgets.Label(panel, "MopkinsCount", "0", Anchor.TopLeft, new Vector2(140f, 194f), new Vector2(80f, 28f), 22f, new Color(0.8f, 0.9f, 1f), Alignment.MiddleLeft);
        MopkinGrid = Grid(panel, "MopkinGrid", 226f);
        CloseBag = Widgets.Button(panel, "CloseButton", "X", Anchor.TopRight, new Vector2(-10f, 8f), new Vector2(44f, 40f), Red, fontSize: 24f);

        // Only the slot itself is handed out, so code that fills a copy has to reach the icon and
        // texts through its children. Treat the child names as part of the template.
        var slot = Widgets.Button(templates, "InventorySlot", "", Anchor.TopLeft, Vector2.Zero, new Vector2(112f, 106f), new Color(0.24f, 0.3f, 0.4f));
        // The chosen seed's slot wears a gold ring (the inventory shows this child on it).
        var ring = Widgets.Image(slot, PlayerInventorySelectedMarker, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Clear, 12f);
        ring.OutlineWidth = 4f;
        ring.OutlineColor = Gold;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        Widgets.Image(slot, "Icon", Anchor.Top, new Vector2(0f, 8f), new Vector2(52f, 52f), Color.White).RaycastTarget = false;
        Widgets.Label(slot, "NameText", "", Anchor.Bottom, new Vector2(0f, -26f), new Vector2(106f, 24f), 16f, bold: true).RaycastTarget = false;
        Widgets.Label(slot, "QuantityText", "", Anchor.Bottom, new Vector2(0f, -4f), new Vector2(106f, 22f), 18f, Gold).RaycastTarget = false;
        InventorySlot = slot.SceneObject;
    }

    /// <summary>
    /// Taken from the inventory's own constant, so the ring's name here and the name the inventory
    /// looks for can't drift apart.
    /// </summary>
    const string PlayerInventorySelectedMarker = Mopkins.Gameplay.Economy.PlayerInventory.SelectedMarker;

    static Transform Grid(Image panel, string name, float top)
    {
        // The grid is as wide as its panel less 40, which is 480 units. Four slots of 112 with
        // three gaps of 10 need 478, so a fifth doesn't fit in the width, and this layout group
        // does not scroll.
        var grid = Widgets.Rect(panel, name, Anchor.StretchTop, new Vector2(0f, top), new Vector2(-40f, 108f));
        grid.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10f;
            g.ControlCrossSize = false;
            g.ChildAlignment = Alignment.MiddleLeft;
        });
        return grid.Transform;
    }

    void BuildPlanting()
    {
        var plantHere = Widgets.Button(Canvas, "PlantingButton", "PLANT", Anchor.Bottom, new Vector2(0f, -50f), new Vector2(260f, 90f), Green, fontSize: 40f);
        PlantingButton = plantHere.SceneObject;
        PlantingButton.SetActive(false);

        // The planting window: the chosen seed on its own line, and three buttons with room between them.
        var panel = Widgets.Panel(Canvas, "PlantingPanel", Anchor.TopLeft, LeftWindowAt, LeftWindowSize, PanelColor, 22f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        PlantingPanel = panel.SceneObject;
        PlantingTitle = Widgets.Label(panel, "Title", "PLANT SEED", Anchor.Top, new Vector2(0f, 10f), new Vector2(400f, 40f), 32f, Gold, bold: true);
        var seedRow = Widgets.Panel(panel, "ChosenSeed", Anchor.StretchTop, new Vector2(0f, 58f), new Vector2(-32f, 66f), new Color(0.2f, 0.25f, 0.34f), 14f);
        SelectedSeedIcon = Widgets.Image(seedRow, "Icon", Anchor.Left, new Vector2(10f, 0f), new Vector2(52f, 52f), Color.White);
        SelectedSeedIcon.RaycastTarget = false;
        SelectedSeedText = Widgets.Label(seedRow, "Name", "", Anchor.Left, new Vector2(74f, 0f), new Vector2(340f, 44f), 26f, Color.White, Alignment.MiddleLeft, bold: true);
        ChooseSeedButton = Widgets.Button(panel, "ChooseSeed", "Choose seed", Anchor.BottomLeft, new Vector2(16f, -18f), new Vector2(166f, 66f), Blue, fontSize: 23f);
        PlantButton = Widgets.Button(panel, "PlantButton", "Plant", Anchor.BottomLeft, new Vector2(200f, -18f), new Vector2(120f, 66f), Green, fontSize: 26f);
        // The three buttons fill the row exactly: 16 to 182, 200 to 320 and 338 to 454 of 470
        // units, with gaps of 18 and margins of 16. A wider caption has to take its room from a
        // neighbour.
        CancelButton = Widgets.Button(panel, "CancelButton", "Cancel", Anchor.BottomLeft, new Vector2(338f, -18f), new Vector2(116f, 66f), Red, fontSize: 24f);
        PlantingPanel.SetActive(false);

        // Sits on the same spot as the PLANT button, so only one of the two should be visible at a
        // time. Unlike that button, it is not switched off here.
        var sell = Widgets.Button(Canvas, "SellPlantButton", "", Anchor.Bottom, new Vector2(0f, -50f), new Vector2(300f, 90f), Orange);
        SellPlantText = Widgets.Label(sell, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), 32f, Color.White, bold: true);
        SellPlantButton = sell.SceneObject;

        // Takes the left window's place and width but is 30 units lower in height, since it holds
        // only a question and two buttons.
        var replace = Widgets.Panel(Canvas, "ReplacePopup", Anchor.TopLeft, LeftWindowAt, new Vector2(LeftWindowSize.X, 200f), PanelColor, 22f);
        replace.OutlineWidth = 3f;
        replace.OutlineColor = Gold;
        Widgets.Label(replace, "Text", "Replace this plant?", Anchor.Top, new Vector2(0f, 24f), new Vector2(430f, 60f), 32f, bold: true);
        YesButton = Widgets.Button(replace, "YesButton", "Yes", Anchor.BottomLeft, new Vector2(36f, -24f), new Vector2(170f, 70f), Green);
        NoButton = Widgets.Button(replace, "NoButton", "No", Anchor.BottomRight, new Vector2(-36f, -24f), new Vector2(170f, 70f), Red);
        ReplacePopup = replace.SceneObject;

        // A seed chosen away from any slot says so, low in the middle, above where the PLANT button comes up.
        var hint = Widgets.Panel(Canvas, "SeedHint", Anchor.Bottom, new Vector2(0f, -112f), new Vector2(600f, 52f), new Color(0.12f, 0.3f, 0.5f, 0.95f), 16f);
        SeedHintText = Widgets.Label(hint, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-20f, -6f), 24f, Color.White, bold: true);
        // The text is set later and its length isn't known here, so it shrinks to stay within the
        // 580 units the label has.
        SeedHintText.ShrinkToFit = true;
        SeedHint = hint.SceneObject;
        SeedHint.SetActive(false);
    }

    void BuildSellShop(RectTransform templates)
    {
        var window = Widgets.Panel(Canvas, "SellWindow", Anchor.TopRight, RightWindowAt, RightWindowSize, PanelColor, 22f);
        window.OutlineWidth = 3f;
        window.OutlineColor = new Color(1f, 0.85f, 0.3f, 0.5f);
        SellWindow = window.SceneObject;
        Widgets.Label(window, "Title", "Sell shop", Anchor.TopLeft, new Vector2(20f, 8f), new Vector2(220f, 40f), 32f, Gold, Alignment.MiddleLeft, bold: true);
        SellSummary = Widgets.Label(window, "Summary", "", Anchor.TopRight, new Vector2(-20f, 14f), new Vector2(260f, 28f), 20f, new Color(0.85f, 0.9f, 1f), Alignment.MiddleRight);
        // The list is as tall as four whole rows; more kinds scroll, and the scroll sign says so.
        float listHeight = SellRowsShown * SellRowHeight + (SellRowsShown - 1) * SellRowGap + 2f * 4f + 2f * 6f;
        // The list is 40 units narrower than the window and shifted 8 to the left, so it covers 12
        // to 492 of 520. The wider strip on the right is where the scroll sign goes.
        var list = Widgets.ScrollView(window, "SellList", Anchor.StretchTop, new Vector2(-8f, 54f), new Vector2(-40f, listHeight), Color.Clear, spacing: SellRowGap);
        // One scroll step is a row plus its gap, 66 units, so the list moves on by whole rows and
        // none is left cut in half.
        list.ScrollSensitivity = SellRowHeight + SellRowGap;
        SellGrid = list.Content!.Transform;
        // The sign starts 6 units below the list's top and is 12 shorter, so it stays 6 units
        // inside the list at both ends.
        ScrollSign.Build(window, list, new Vector2(-12f, 54f + 6f), listHeight - 12f, Gold);

        // The row's height is the constant used for the list's height and scroll step. A fixed
        // number here would let the three drift apart.
        var slot = Widgets.Panel(templates, "SellSlot", Anchor.TopLeft, Vector2.Zero, new Vector2(460f, SellRowHeight), new Color(0.24f, 0.3f, 0.4f), 12f);
        Widgets.Image(slot, "Icon", Anchor.Left, new Vector2(8f, 0f), new Vector2(44f, 44f), Color.White);
        Widgets.Label(slot, "NameText", "", Anchor.Left, new Vector2(60f, -10f), new Vector2(200f, 26f), 20f, alignment: Alignment.MiddleLeft, bold: true);
        Widgets.Label(slot, "QuantityText", "", Anchor.Left, new Vector2(60f, 14f), new Vector2(100f, 22f), 16f, new Color(0.8f, 0.85f, 1f), Alignment.MiddleLeft);
        Widgets.Label(slot, "ValueText", "", Anchor.Right, new Vector2(-120f, 0f), new Vector2(90f, 36f), 24f, Gold, Alignment.MiddleRight, bold: true);
        Widgets.Button(slot, "SellButton", "Sell", Anchor.Right, new Vector2(-10f, 0f), new Vector2(100f, 46f), Orange, fontSize: 22f);
        SellSlot = slot.SceneObject;

        // Stands on the left while the sell window stays open on the right, so the list remains in
        // view during the question.
        var confirm = Widgets.Panel(Canvas, "SellConfirm", Anchor.TopLeft, LeftWindowAt, LeftWindowSize, new Color(0.1f, 0.12f, 0.17f, 0.97f), 22f);
        confirm.OutlineWidth = 3f;
        confirm.OutlineColor = Gold;
        ConfirmName = Widgets.Label(confirm, "ItemName", "", Anchor.Top, new Vector2(0f, 18f), new Vector2(420f, 44f), 32f, bold: true);
        ConfirmPrice = Widgets.Label(confirm, "Price", "", Anchor.Top, new Vector2(0f, 68f), new Vector2(420f, 40f), 28f, Gold);
        ConfirmSell = Widgets.Button(confirm, "ConfirmSell", "Sell", Anchor.BottomLeft, new Vector2(36f, -24f), new Vector2(170f, 70f), Green);
        ConfirmCancel = Widgets.Button(confirm, "ConfirmCancel", "Cancel", Anchor.BottomRight, new Vector2(-36f, -24f), new Vector2(170f, 70f), Red);
        ConfirmPanel = confirm.SceneObject;
        ConfirmPanel.SetActive(false);

        // Appears at the top middle, where the row buy panels also come up, so it would overlap
        // one that is showing.
        var message = Widgets.Panel(Canvas, "SellMessage", Anchor.Top, new Vector2(0f, 24f), new Vector2(520f, 64f), new Color(0.15f, 0.45f, 0.2f, 0.95f), 18f);
        MessageText = Widgets.Label(message, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-20f, -8f), 28f, Color.White, bold: true);
        MessagePanel = message.SceneObject;
        MessagePanel.SetActive(false);
    }

    // The floating "+$75" of a plant sale: a world-canvas template that the planting panel copies above the slot.
    static SceneObject BuildCoinPopup()
    {
        // Made as a template apart from the HUD canvas, because its copies float in the world with
        // a canvas of their own.
        var popup = SceneObject.CreateTemplate("CoinPopup");
        popup.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200f, 60f));
        popup.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            // Turns canvas units into world units: the 200 x 60 rectangle becomes 2.4 x 0.72 in
            // the world. Change this number to resize the popup as a whole, text included.
            c.WorldUnitsPerCanvasUnit = 0.012f;
            // The popup is only to be looked at, so it takes no pointer input that is meant for
            // something behind it.
            c.ReceivesInput = false;
        });
        popup.AddComponent<Puff>(p => { p.lifetime = 1.5f; p.growTo = 1.2f; p.rise = 1.2f; });
        var text = Looks.Child(popup, "Text", Vector3.Zero);
        text.AddComponent<RectTransform>(r => r.SetAnchor(Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        text.AddComponent<Label>(l =>
        {
            l.FontSize = 44f;
            l.Bold = true;
            l.Color = Gold;
            l.OutlineWidth = 3f;
            l.OutlineColor = new Color(0.3f, 0.2f, 0f);
        });
        return popup;
    }
}
