using System.Numerics;
using Mopkins.Gameplay.Shops;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The steal HUD's shop panel: a card on the left of the screen, under the coins and above the stick, clear of the
/// player in the middle and the buttons on the right, with pages of eight goods (the weapons, then the pets in two
/// pages) behind tabs; each good is a button showing its colour, its name and its price (or OWNED / IN USE). The
/// panel carries the <see cref="StealShop"/> that sells them.
/// </summary>
internal static class ShopPanelBuilder
{
    public const string PanelName = "ShopPanel";
    const int Columns = 4;
    const int PerPage = 8;
    static readonly Vector2 CellSize = new(128f, 118f);
    static readonly Vector2 CardSize = new(590f, 340f);

    // Each weapon's colour on its card, in weapon order: the bat's wood, steel heads, the great axe's blue blades,
    // the magic stick's glow, the pickaxe's iron, the shovel's blade, the plain stick.
    static readonly Color[] WeaponColors =
    {
        new(0.85f, 0.65f, 0.4f), new(0.72f, 0.75f, 0.8f), new(0.6f, 0.63f, 0.7f), new(0.6f, 0.75f, 0.95f),
        new(0.4f, 0.9f, 1f), new(0.45f, 0.45f, 0.5f), new(0.5f, 0.55f, 0.6f), new(0.45f, 0.3f, 0.15f),
    };

    public static SceneObject Build(Canvas canvas)
    {
        var root = Widgets.Rect(canvas, PanelName, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var card = Widgets.Panel(root, "Card", Anchor.TopLeft, new Vector2(20f, 124f), CardSize, FrontendLook.Card, 24f);
        card.OutlineWidth = 4f;
        card.OutlineColor = FrontendLook.CardEdge;
        Widgets.Label(card, "Title", "SHOP", Anchor.TopLeft, new Vector2(20f, 8f), new Vector2(110f, 48f), 34f, FrontendLook.Ink, Alignment.MiddleLeft, bold: true);

        var goods = ShopGoods.All();
        var shop = root.SceneObject.AddComponent<StealShop>(s => s.goods.AddRange(goods));
        var pages = new List<RectTransform>();
        var captions = new List<string>();
        int onPage = PerPage;
        ShopGoodKind? kind = null;
        for (int i = 0; i < goods.Count; i++)
        {
            var g = goods[i];
            if (onPage == PerPage || g.Kind != kind)
            {
                pages.Add(Widgets.Rect(card, "Page" + pages.Count, Anchor.Top, new Vector2(0f, 66f), new Vector2(CardSize.X - 40f, 260f)));
                captions.Add(g.Kind == ShopGoodKind.Weapon ? "WEAPONS" : g.Kind != kind ? "PETS" : "PETS 2");
                onPage = 0;
                kind = g.Kind;
            }
            shop.stateTexts.Add(Cell(pages[^1], shop, i, g, onPage++));
        }

        var tabColors = new[] { FrontendLook.Orange, FrontendLook.Blue, FrontendLook.Purple };
        for (int p = 0; p < pages.Count; p++)
        {
            int shown = p;
            var tab = Widgets.Button(card, "Tab" + p, captions[p], Anchor.TopRight, new Vector2(-16f - (pages.Count - 1 - p) * 140f, 10f), new Vector2(132f, 46f), tabColors[p % tabColors.Length], fontSize: 22f);
            tab.SceneObject.Name = captions[p] + "Tab";
            tab.OnClick.AddListener(() =>
            {
                for (int q = 0; q < pages.Count; q++) pages[q].SceneObject.SetActive(q == shown);
            });
            pages[p].SceneObject.SetActive(p == 0);
        }
        return root.SceneObject;
    }

    static Label Cell(RectTransform page, StealShop shop, int good, ShopGood g, int slot)
    {
        float gap = (page.SizeDelta.X - Columns * CellSize.X) / (Columns - 1);
        var at = new Vector2(slot % Columns * (CellSize.X + gap), slot / Columns * (CellSize.Y + 12f));
        var color = g.Kind == ShopGoodKind.Weapon ? new Color(0.95f, 0.9f, 0.78f) : new Color(0.85f, 0.92f, 1f);
        var cell = Widgets.Button(page, "Good" + good, "", Anchor.TopLeft, at, CellSize, color, () => shop.Buy(good));
        var swatch = g.Kind == ShopGoodKind.Pet ? PetLooks.ColorOf(g.Index) : WeaponColors[g.Index % WeaponColors.Length];
        Widgets.Image(cell, "Icon", Anchor.Top, new Vector2(0f, 8f), new Vector2(40f, 40f), swatch, 20f).RaycastTarget = false;
        Widgets.Label(cell, "Name", g.Name, Anchor.Top, new Vector2(0f, 50f), new Vector2(CellSize.X - 8f, 28f), 20f, FrontendLook.Ink, bold: true).RaycastTarget = false;
        var state = Widgets.Label(cell, "Price", "", Anchor.Bottom, new Vector2(0f, -6f), new Vector2(CellSize.X - 8f, 30f), 24f, new Color(0.15f, 0.5f, 0.2f), bold: true);
        state.RaycastTarget = false;
        return state;
    }
}
