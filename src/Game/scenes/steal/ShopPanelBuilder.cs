using System.Numerics;
using Mopkins.Gameplay.Shops;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The steal HUD's shop panel: a card across the top half of the screen, clear of the coins, the top buttons and
/// the stick, with a WEAPONS and a PETS page of seven goods a row; each good is a button showing its colour, its
/// name and its price (or OWNED / IN USE). The panel carries the <see cref="StealShop"/> that sells them.
/// </summary>
internal static class ShopPanelBuilder
{
    public const string PanelName = "ShopPanel";
    const int Columns = 7;
    static readonly Vector2 CellSize = new(128f, 118f);
    static readonly Vector2 CardSize = new(1000f, 340f);

    public static SceneObject Build(Canvas canvas)
    {
        var root = Widgets.Rect(canvas, PanelName, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var card = Widgets.Panel(root, "Card", Anchor.Top, new Vector2(0f, 124f), CardSize, FrontendLook.Card, 24f);
        card.OutlineWidth = 4f;
        card.OutlineColor = FrontendLook.CardEdge;
        Widgets.Label(card, "Title", "SHOP", Anchor.TopLeft, new Vector2(24f, 8f), new Vector2(200f, 48f), 36f, FrontendLook.Ink, Alignment.MiddleLeft, bold: true);
        Widgets.Label(card, "Hint", "bought once, yours for good", Anchor.TopLeft, new Vector2(140f, 12f), new Vector2(380f, 40f), 22f, new Color(0.35f, 0.38f, 0.5f), Alignment.MiddleLeft, bold: true);

        var goods = ShopGoods.All();
        var weapons = Widgets.Rect(card, "WeaponsPage", Anchor.Top, new Vector2(0f, 64f), new Vector2(CardSize.X - 40f, 260f));
        var pets = Widgets.Rect(card, "PetsPage", Anchor.Top, new Vector2(0f, 64f), new Vector2(CardSize.X - 40f, 260f));
        var shop = root.SceneObject.AddComponent<StealShop>(s => s.goods.AddRange(goods));
        int onWeapons = 0, onPets = 0;
        for (int i = 0; i < goods.Count; i++)
        {
            var g = goods[i];
            var page = g.Kind == ShopGoodKind.Weapon ? weapons : pets;
            int slot = g.Kind == ShopGoodKind.Weapon ? onWeapons++ : onPets++;
            shop.stateTexts.Add(Cell(page, shop, i, g, slot));
        }
        pets.SceneObject.SetActive(false);

        var weaponsTab = Widgets.Button(card, "WeaponsTab", "WEAPONS", Anchor.TopRight, new Vector2(-200f, 10f), new Vector2(170f, 48f), FrontendLook.Orange, fontSize: 24f);
        var petsTab = Widgets.Button(card, "PetsTab", "PETS", Anchor.TopRight, new Vector2(-20f, 10f), new Vector2(170f, 48f), FrontendLook.Blue, fontSize: 24f);
        weaponsTab.OnClick.AddListener(() =>
        {
            weapons.SceneObject.SetActive(true);
            pets.SceneObject.SetActive(false);
        });
        petsTab.OnClick.AddListener(() =>
        {
            weapons.SceneObject.SetActive(false);
            pets.SceneObject.SetActive(true);
        });
        return root.SceneObject;
    }

    static Label Cell(RectTransform page, StealShop shop, int good, ShopGood g, int slot)
    {
        float gap = (page.SizeDelta.X - Columns * CellSize.X) / (Columns - 1);
        var at = new Vector2(slot % Columns * (CellSize.X + gap), slot / Columns * (CellSize.Y + 12f));
        var color = g.Kind == ShopGoodKind.Weapon ? new Color(0.95f, 0.9f, 0.78f) : new Color(0.85f, 0.92f, 1f);
        var cell = Widgets.Button(page, "Good" + good, "", Anchor.TopLeft, at, CellSize, color, () => shop.Buy(good));
        var swatch = g.Kind == ShopGoodKind.Pet ? PetLooks.ColorOf(g.Index) : new Color(0.75f, 0.55f, 0.3f);
        Widgets.Image(cell, "Icon", Anchor.Top, new Vector2(0f, 8f), new Vector2(40f, 40f), swatch, 20f).RaycastTarget = false;
        Widgets.Label(cell, "Name", g.Name, Anchor.Top, new Vector2(0f, 50f), new Vector2(CellSize.X - 8f, 28f), 20f, FrontendLook.Ink, bold: true).RaycastTarget = false;
        var state = Widgets.Label(cell, "Price", "", Anchor.Bottom, new Vector2(0f, -6f), new Vector2(CellSize.X - 8f, 30f), 24f, new Color(0.15f, 0.5f, 0.2f), bold: true);
        state.RaycastTarget = false;
        return state;
    }
}
