/*
 * Builds the seed shop in two halves, the window on the HUD canvas and the stall in the world, and
 * joins them through one MobileShopManager. Build lays out the window, a hidden template for the
 * seed buttons and two message cards, then creates the stall and puts the manager on it with
 * references to all of these. The close button, the trigger zone and the ShopPoint come last,
 * because they need the finished manager or stall. The wallet, inventory and seeds come from the
 * caller, and the manager is handed back to it.
 */
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Plants;
using Mopkins.Gameplay.Shops;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The seed shop on the right of the start, opposite the sell shop: a stall whose zone opens the shop window with
/// one button per seed (icon, name, price), the balance, and the bought-seed and short-of-coins notes.
/// </summary>
internal static class SeedShopBuilder
{
    /// <summary>
    /// Stall parts, counter collider and zone are given as offsets from this point, so changing it
    /// moves them together. The SlotPlant object has its own position.
    /// </summary>
    public static readonly Vector3 ShopAt = new(12f, 0f, -4f);

    static readonly Color PanelColor = new(0.13f, 0.16f, 0.22f, 0.95f);
    static readonly Color Gold = new(1f, 0.84f, 0.3f);

    /// <summary>
    /// The HUD canvas must exist before this runs, since the window, the templates and both cards
    /// are its children. The seeds are added to the manager's own list, and firstSlot only places
    /// the object handed over as SlotPlant.
    /// </summary>
    public static MobileShopManager Build(World world, PlantFieldHud hud, PlayerWallet wallet, PlayerInventory inventory, IReadOnlyList<PlantData> seeds, Vector3 firstSlot)
    {
        // Below the Bag button and above the Jump disc, beside the player.
        var window = Widgets.Panel(hud.Canvas, "SeedShopPanel", Anchor.Right, new Vector2(-24f, 12f), new Vector2(470f, 336f), PanelColor, 22f);
        window.OutlineWidth = 2f;
        window.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        Widgets.Label(window, "Title", "Seed shop", Anchor.Top, new Vector2(0f, 8f), new Vector2(300f, 44f), 36f, Gold, bold: true);
        // The X button takes the strip from 10 to 50 in from the right edge, so the balance ends
        // at 56 and leaves a gap of 6.
        var balance = Widgets.Label(window, "Coins", "$0", Anchor.TopRight, new Vector2(-56f, 10f), new Vector2(140f, 40f), 30f, Gold, Alignment.MiddleRight, bold: true);
        // Stretched with a negative size, this is the window less 30 by 120, so 440 by 216. Three
        // buttons of 128 with gaps of 12 take 408 and fit; a fourth would need 548 and a wider
        // window.
        var container = Widgets.Rect(window, "Seeds", Anchor.Stretch, new Vector2(0f, 6f), new Vector2(-30f, -120f));
        container.SceneObject.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 12f; g.ChildAlignment = Alignment.MiddleCenter; g.ControlCrossSize = false; });
        // Offsets grow downwards, so a negative one lifts a bottom-anchored widget into the
        // window.
        var hint = Widgets.Label(window, "Hint", "tap a seed to buy it   (E: close)", Anchor.Bottom, new Vector2(0f, -12f), new Vector2(440f, 30f), 20f, new Color(0.8f, 0.85f, 1f, 0.85f));
        hint.RaycastTarget = false;
        var close = Widgets.Button(window, "CloseButton", "X", Anchor.TopRight, new Vector2(-10f, 10f), new Vector2(40f, 38f), new Color(0.85f, 0.3f, 0.3f), fontSize: 22f);

        var templates = Widgets.Rect(hud.Canvas, "ShopTemplates", Anchor.TopLeft, Vector2.Zero, Vector2.Zero);
        // The holder is switched off rather than the button, so the template stays out of sight
        // while a copy placed under an active parent shows without being switched on itself.
        templates.SceneObject.SetActive(false);
        var button = Widgets.Button(templates, "SeedButton", "", Anchor.Center, Vector2.Zero, new Vector2(128f, 180f), new Color(0.3f, 0.42f, 0.6f));
        // The icon and both texts let taps through, so a tap anywhere on the face lands on the
        // button beneath.
        Widgets.Image(button, "Icon", Anchor.Top, new Vector2(0f, 12f), new Vector2(70f, 70f), Color.White).RaycastTarget = false;
        Widgets.Label(button, "NameText", "", Anchor.Center, new Vector2(0f, 22f), new Vector2(124f, 50f), 20f, Color.White, bold: true).RaycastTarget = false;
        Widgets.Label(button, "CostText", "", Anchor.Bottom, new Vector2(0f, -12f), new Vector2(124f, 36f), 28f, Gold, bold: true).RaycastTarget = false;

        var bought = Widgets.Panel(hud.Canvas, "PurchasePanel", Anchor.Top, new Vector2(0f, 200f), new Vector2(440f, 74f), new Color(0.15f, 0.5f, 0.22f, 0.95f), 16f);
        var boughtIcon = Widgets.Image(bought, "Icon", Anchor.Left, new Vector2(12f, 0f), new Vector2(52f, 52f), Color.White);
        var boughtText = Widgets.Label(bought, "Text", "", Anchor.Left, new Vector2(74f, 0f), new Vector2(356f, 50f), 26f, Color.White, Alignment.MiddleLeft, bold: true);
        bought.SceneObject.AddComponent<Mopkins.Scenes.HideAfter>(h => h.seconds = 1.6f);
        // Takes the same place at the top of the screen as the purchase card, so a change to the
        // position of one belongs in the other too.
        var shortPanel = Widgets.Panel(hud.Canvas, "NotEnoughPanel", Anchor.Top, new Vector2(0f, 200f), new Vector2(440f, 64f), new Color(0.6f, 0.18f, 0.15f, 0.95f), 16f);
        Widgets.Label(shortPanel, "Text", "Not enough coins!", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28f, Color.White, bold: true);
        shortPanel.SceneObject.AddComponent<Mopkins.Scenes.HideAfter>(h => h.seconds = 1.6f);
        shortPanel.SceneObject.SetActive(false);

        var stall = Looks.Root(world, "SeedShop", ShopAt);
        Stall(stall);
        var slotPlant = Looks.Root(world, "SlotPlant", firstSlot);
        // The manager sits on the stall, not on the window, so switching the window off leaves its
        // object active.
        var shop = stall.AddComponent<MobileShopManager>(m =>
        {
            m.shopPanel = window.SceneObject;
            m.NotEnoughPanel = shortPanel.SceneObject;
            m.seedButtonContainer = container.Transform;
            m.seedButtonPrefab = button.SceneObject;
            m.purchasePanel = bought.SceneObject;
            m.purchaseIcon = boughtIcon;
            m.purchaseMessageText = boughtText;
            m.SlotPlant = slotPlant;
            m.playerCoinsText = balance;
            m.wallet = wallet;
            m.availableSeeds.AddRange(seeds);
            m.playerInventory = inventory;
        });
        // Added here and not where the button is made, because the handler belongs to the manager,
        // which did not exist yet.
        close.OnClick.AddListener(shop.HideShopPanel);
        // Centred 1 up with a height of 2, the zone spans from the ground to 2, and it reaches
        // 2.25 from the middle of the stall on each side, a little past the pad.
        PlantFieldPhysics.Zone(stall, new Vector3(0f, 1f, 0f), new Vector3(4.5f, 2f, 4.5f));
        stall.AddComponent<ShopPoint>(p => { p.shopPanel = window.SceneObject; p.shop = shop; });
        return shop;
    }

    /// <summary>
    /// Positions are relative to the stall's root. Apart from the counter's collider, this adds
    /// only looks and the sign.
    /// </summary>
    static void Stall(SceneObject shop)
    {
        var wood = new Color(0.5f, 0.32f, 0.18f);
        Looks.Part(shop, "Pad", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(4.2f, 0.02f, 4.2f), new Color(0.45f, 0.9f, 0.4f, 0.5f), unlit: true);
        // Uses the same centre and size as the visible counter below; change both together, or the
        // player will bump into something other than what is drawn.
        PlantFieldPhysics.Solid(shop, new Vector3(0f, 0.55f, 1.6f), new Vector3(3.2f, 1.1f, 0.9f));
        Looks.Part(shop, "Counter", Shape.Box, new Vector3(0f, 0.55f, 1.6f), new Vector3(3.2f, 1.1f, 0.9f), new Color(0.62f, 0.4f, 0.22f));
        Looks.Part(shop, "PostL", Shape.Box, new Vector3(-1.5f, 1.4f, 1.9f), new Vector3(0.15f, 2.8f, 0.15f), wood);
        Looks.Part(shop, "PostR", Shape.Box, new Vector3(1.5f, 1.4f, 1.9f), new Vector3(0.15f, 2.8f, 0.15f), wood);
        Looks.Part(shop, "Awning", Shape.Box, new Vector3(0f, 2.85f, 1.6f), new Vector3(3.6f, 0.15f, 1.6f), new Color(0.3f, 0.7f, 0.3f));
        Looks.Part(shop, "Stripe", Shape.Box, new Vector3(0f, 2.95f, 1.6f), new Vector3(3.6f, 0.06f, 0.5f), Color.White);
        for (int i = 0; i < 3; i++)
        {
            // The middle pot stands at x 0 and the others 0.9 to either side, each sprout sharing
            // its pot's x and z.
            Looks.Part(shop, "Pot" + i, Shape.Cylinder, new Vector3(-0.9f + i * 0.9f, 1.25f, 1.5f), new Vector3(0.4f, 0.15f, 0.4f), new Color(0.62f, 0.36f, 0.2f));
            Looks.Part(shop, "Sprout" + i, Shape.Sphere, new Vector3(-0.9f + i * 0.9f, 1.5f, 1.5f), new Vector3(0.35f), new Color(0.35f, 0.8f, 0.3f));
        }
        // At a scale of 0.01 the 300 by 70 canvas is 3 by 0.7 in the world, so its lower edge at
        // 3.05 clears the stripe, whose top is at 2.98.
        var sign = Widgets.WorldCanvas("Sign", shop.Transform, new Vector3(0f, 3.4f, 1.85f), new Vector2(300f, 70f), 0.01f);
        Widgets.Label(sign, "Text", "SEEDS", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 56f, new Color(0.2f, 0.45f, 0.15f), bold: true);
    }
}
