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
    static readonly Color PanelColor = new(0.13f, 0.16f, 0.22f, 0.92f);
    static readonly Color Green = new(0.3f, 0.72f, 0.3f);
    static readonly Color Orange = new(0.95f, 0.58f, 0.18f);
    static readonly Color Red = new(0.82f, 0.3f, 0.28f);
    static readonly Color Blue = new(0.28f, 0.52f, 0.9f);
    static readonly Color Gold = new(1f, 0.84f, 0.3f);

    public PlantFieldHud()
    {
        Canvas = Widgets.Canvas("HUD", sortOrder: 10);
        var templates = Widgets.Rect(Canvas, "Templates", Anchor.TopLeft, Vector2.Zero, Vector2.Zero);
        templates.SceneObject.SetActive(false);

        // Coins, top left.
        var coinPanel = Widgets.Panel(Canvas, "CoinPanel", Anchor.TopLeft, new Vector2(20f, 20f), new Vector2(230f, 64f), PanelColor, 18f);
        var coin = Widgets.Image(coinPanel, "CoinIcon", Anchor.Left, new Vector2(12f, 0f), new Vector2(42f, 42f), Gold);
        coin.Shape = ImageShape.Ellipse;
        coin.OutlineWidth = 3f;
        coin.OutlineColor = Widgets.Shade(Gold, 0.6f);
        CoinsText = Widgets.Label(coinPanel, "CoinsText", "$0", Anchor.Left, new Vector2(66f, 0f), new Vector2(150f, 50f), 34f, Gold, Alignment.MiddleLeft, bold: true);

        BagButton = Widgets.Button(Canvas, "BagButton", "Bag (I)", Anchor.TopRight, new Vector2(-24f, 124f), new Vector2(170f, 64f), Blue, fontSize: 28f);
        Help = Widgets.Label(Canvas, "Help", "WASD / stick: walk   Space: jump   I: bag   right mouse: turn", Anchor.Bottom, new Vector2(0f, -6f), new Vector2(900f, 32f), 22f, new Color(1f, 1f, 1f, 0.9f), bold: true);
        Help.ShadowColor = new Color(0f, 0f, 0f, 0.6f);

        // The touch controls: the stick walks (it feeds the "Horizontal" and "Vertical" axes), the disc jumps.
        Widgets.Joystick(Canvas, "Joystick", Anchor.BottomLeft, new Vector2(50f, -50f), 200f);
        Widgets.TouchButton(Canvas, "JumpButton", "Jump", "Jump", Anchor.BottomRight, new Vector2(-50f, -50f), 120f, Green);

        BuildInventory(templates);
        BuildPlanting();
        BuildSellShop(templates);
        CoinPopup = BuildCoinPopup();
    }

    public Canvas Canvas { get; }
    public Label CoinsText { get; }
    public Button BagButton { get; }
    public Label Help { get; }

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
    public SceneObject SellPlantButton { get; private set; } = null!;
    public Label SellPlantText { get; private set; } = null!;
    public SceneObject ReplacePopup { get; private set; } = null!;
    public Button YesButton { get; private set; } = null!;
    public Button NoButton { get; private set; } = null!;

    public SceneObject SellWindow { get; private set; } = null!;
    public Transform SellGrid { get; private set; } = null!;
    public SceneObject SellSlot { get; private set; } = null!;
    public Label SellSummary { get; private set; } = null!;
    public SceneObject ConfirmPanel { get; private set; } = null!;
    public Label ConfirmName { get; private set; } = null!;
    public Label ConfirmPrice { get; private set; } = null!;
    public Button ConfirmSell { get; private set; } = null!;
    public Button ConfirmCancel { get; private set; } = null!;
    public SceneObject MessagePanel { get; private set; } = null!;
    public Label MessageText { get; private set; } = null!;

    public SceneObject CoinPopup { get; }

    /// <summary>A buy panel for one locked row: its button caption is the row's price text.</summary>
    public (SceneObject Panel, Button Buy, Label BuyText, SceneObject Watch) RowPanel(string rowName)
    {
        var panel = Widgets.Panel(Canvas, rowName + "BuyPanel", Anchor.Top, new Vector2(0f, 20f), new Vector2(460f, 150f), PanelColor, 20f);
        var buy = Widgets.Button(panel, "BuyButton", "", Anchor.Center, Vector2.Zero, new Vector2(400f, 110f), Orange);
        var text = Widgets.Label(buy, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), 30f, Color.White, bold: true);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        var watch = Widgets.Panel(Canvas, rowName + "ShortPanel", Anchor.Top, new Vector2(0f, 180f), new Vector2(420f, 80f), new Color(0.55f, 0.15f, 0.15f, 0.95f), 18f);
        Widgets.Label(watch, "Text", "Not enough coins!", Anchor.Stretch, Vector2.Zero, new Vector2(-20f, -10f), 32f, Color.White, bold: true);
        panel.SceneObject.SetActive(false);
        watch.SceneObject.SetActive(false);
        return (panel.SceneObject, buy, text, watch.SceneObject);
    }

    void BuildInventory(RectTransform templates)
    {
        var panel = Widgets.Panel(Canvas, "InventoryPanel", Anchor.Center, Vector2.Zero, new Vector2(780f, 470f), PanelColor, 24f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        InventoryPanel = panel.SceneObject;
        Widgets.Label(panel, "Title", "Bag", Anchor.Top, new Vector2(0f, 14f), new Vector2(300f, 44f), 36f, Gold, bold: true);
        Widgets.Label(panel, "SeedsLabel", "Seeds", Anchor.TopLeft, new Vector2(30f, 60f), new Vector2(200f, 32f), 26f, alignment: Alignment.MiddleLeft, bold: true);
        SeedsCount = Widgets.Label(panel, "SeedsCount", "0", Anchor.TopLeft, new Vector2(130f, 60f), new Vector2(80f, 32f), 24f, new Color(0.8f, 0.9f, 1f), Alignment.MiddleLeft);
        SeedGrid = Grid(panel, "SeedGrid", 96f);
        Widgets.Label(panel, "MopkinsLabel", "Mopkins", Anchor.TopLeft, new Vector2(30f, 250f), new Vector2(200f, 32f), 26f, alignment: Alignment.MiddleLeft, bold: true);
        MopkinsCount = Widgets.Label(panel, "MopkinsCount", "0", Anchor.TopLeft, new Vector2(160f, 250f), new Vector2(80f, 32f), 24f, new Color(0.8f, 0.9f, 1f), Alignment.MiddleLeft);
        MopkinGrid = Grid(panel, "MopkinGrid", 286f);
        CloseBag = Widgets.Button(panel, "CloseButton", "X", Anchor.TopRight, new Vector2(-14f, 14f), new Vector2(50f, 50f), Red, fontSize: 26f);

        var slot = Widgets.Button(templates, "InventorySlot", "", Anchor.TopLeft, Vector2.Zero, new Vector2(130f, 140f), new Color(0.24f, 0.3f, 0.4f));
        Widgets.Image(slot, "Icon", Anchor.Top, new Vector2(0f, 10f), new Vector2(64f, 64f), Color.White).RaycastTarget = false;
        Widgets.Label(slot, "NameText", "", Anchor.Bottom, new Vector2(0f, -32f), new Vector2(120f, 30f), 18f, bold: true).RaycastTarget = false;
        Widgets.Label(slot, "QuantityText", "", Anchor.Bottom, new Vector2(0f, -6f), new Vector2(120f, 26f), 20f, Gold).RaycastTarget = false;
        InventorySlot = slot.SceneObject;
    }

    static Transform Grid(Image panel, string name, float top)
    {
        var grid = Widgets.Rect(panel, name, Anchor.StretchTop, new Vector2(0f, top), new Vector2(-60f, 150f));
        grid.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 12f;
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

        var panel = Widgets.Panel(Canvas, "PlantingPanel", Anchor.Bottom, new Vector2(0f, -150f), new Vector2(560f, 170f), PanelColor, 22f);
        PlantingPanel = panel.SceneObject;
        PlantingTitle = Widgets.Label(panel, "Title", "PLANT SEED", Anchor.Top, new Vector2(0f, 10f), new Vector2(400f, 44f), 34f, Gold, bold: true);
        ChooseSeedButton = Widgets.Button(panel, "ChooseSeed", "Choose seed", Anchor.BottomLeft, new Vector2(20f, -20f), new Vector2(200f, 70f), Blue, fontSize: 24f);
        PlantButton = Widgets.Button(panel, "PlantButton", "Plant", Anchor.Bottom, new Vector2(40f, -20f), new Vector2(150f, 70f), Green, fontSize: 28f);
        CancelButton = Widgets.Button(panel, "CancelButton", "Cancel", Anchor.BottomRight, new Vector2(-20f, -20f), new Vector2(150f, 70f), Red, fontSize: 26f);
        PlantingPanel.SetActive(false);

        var sell = Widgets.Button(Canvas, "SellPlantButton", "", Anchor.Bottom, new Vector2(0f, -50f), new Vector2(300f, 90f), Orange);
        SellPlantText = Widgets.Label(sell, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), 32f, Color.White, bold: true);
        SellPlantButton = sell.SceneObject;

        var replace = Widgets.Panel(Canvas, "ReplacePopup", Anchor.Center, Vector2.Zero, new Vector2(480f, 200f), PanelColor, 22f);
        Widgets.Label(replace, "Text", "Replace this plant?", Anchor.Top, new Vector2(0f, 20f), new Vector2(440f, 60f), 32f, bold: true);
        YesButton = Widgets.Button(replace, "YesButton", "Yes", Anchor.BottomLeft, new Vector2(40f, -24f), new Vector2(170f, 70f), Green);
        NoButton = Widgets.Button(replace, "NoButton", "No", Anchor.BottomRight, new Vector2(-40f, -24f), new Vector2(170f, 70f), Red);
        ReplacePopup = replace.SceneObject;
    }

    // The sell window sits between the joystick and the right-hand buttons, its confirmation to its left above
    // the joystick, and the sale message above both, so none of them covers a control that stays on screen.
    void BuildSellShop(RectTransform templates)
    {
        var window = Widgets.Panel(Canvas, "SellWindow", Anchor.Center, new Vector2(210f, -20f), new Vector2(440f, 460f), PanelColor, 22f);
        window.OutlineWidth = 3f;
        window.OutlineColor = new Color(1f, 0.85f, 0.3f, 0.5f);
        SellWindow = window.SceneObject;
        Widgets.Label(window, "Title", "Sell shop", Anchor.Top, new Vector2(0f, 10f), new Vector2(400f, 44f), 36f, Gold, bold: true);
        SellSummary = Widgets.Label(window, "Summary", "", Anchor.Top, new Vector2(0f, 56f), new Vector2(400f, 28f), 22f, new Color(0.85f, 0.9f, 1f));
        // More kinds than fit scroll inside the window rather than spilling past its edge.
        var list = Widgets.ScrollView(window, "SellList", Anchor.StretchTop, new Vector2(0f, 92f), new Vector2(-24f, 356f), Color.Clear, spacing: 6f);
        SellGrid = list.Content!.Transform;

        var slot = Widgets.Panel(templates, "SellSlot", Anchor.TopLeft, Vector2.Zero, new Vector2(396f, 60f), new Color(0.24f, 0.3f, 0.4f), 12f);
        Widgets.Image(slot, "Icon", Anchor.Left, new Vector2(8f, 0f), new Vector2(44f, 44f), Color.White);
        Widgets.Label(slot, "NameText", "", Anchor.Left, new Vector2(60f, -10f), new Vector2(180f, 26f), 20f, alignment: Alignment.MiddleLeft, bold: true);
        Widgets.Label(slot, "QuantityText", "", Anchor.Left, new Vector2(60f, 14f), new Vector2(100f, 22f), 16f, new Color(0.8f, 0.85f, 1f), Alignment.MiddleLeft);
        Widgets.Label(slot, "ValueText", "", Anchor.Left, new Vector2(196f, 0f), new Vector2(90f, 36f), 24f, Gold, Alignment.MiddleCenter, bold: true);
        Widgets.Button(slot, "SellButton", "Sell", Anchor.Right, new Vector2(-10f, 0f), new Vector2(100f, 46f), Orange, fontSize: 22f);
        SellSlot = slot.SceneObject;

        var confirm = Widgets.Panel(Canvas, "SellConfirm", Anchor.Center, new Vector2(-300f, -40f), new Vector2(460f, 240f), new Color(0.1f, 0.12f, 0.17f, 0.97f), 22f);
        confirm.OutlineWidth = 3f;
        confirm.OutlineColor = Gold;
        ConfirmName = Widgets.Label(confirm, "ItemName", "", Anchor.Top, new Vector2(0f, 18f), new Vector2(420f, 44f), 32f, bold: true);
        ConfirmPrice = Widgets.Label(confirm, "Price", "", Anchor.Top, new Vector2(0f, 70f), new Vector2(420f, 40f), 28f, Gold);
        ConfirmSell = Widgets.Button(confirm, "ConfirmSell", "Sell", Anchor.BottomLeft, new Vector2(36f, -24f), new Vector2(170f, 70f), Green);
        ConfirmCancel = Widgets.Button(confirm, "ConfirmCancel", "Cancel", Anchor.BottomRight, new Vector2(-36f, -24f), new Vector2(170f, 70f), Red);
        ConfirmPanel = confirm.SceneObject;
        ConfirmPanel.SetActive(false);

        var message = Widgets.Panel(Canvas, "SellMessage", Anchor.Top, new Vector2(0f, 24f), new Vector2(520f, 64f), new Color(0.15f, 0.45f, 0.2f, 0.95f), 18f);
        MessageText = Widgets.Label(message, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-20f, -8f), 28f, Color.White, bold: true);
        MessagePanel = message.SceneObject;
        MessagePanel.SetActive(false);
    }

    // The floating "+$75" of a plant sale: a world-canvas template that the planting panel copies above the slot.
    static SceneObject BuildCoinPopup()
    {
        var popup = SceneObject.CreateTemplate("CoinPopup");
        popup.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200f, 60f));
        popup.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldUnitsPerCanvasUnit = 0.012f;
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
