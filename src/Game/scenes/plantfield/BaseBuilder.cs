/*
 * Builds the home base from primitive shapes and widgets: floor, wall and sign in the world,
 * unlock window and sell button on the HUD canvas. Build makes the HUD widgets first, passes them
 * to a BaseSlotManager on the base's root, and then calls Slot once per place to add the slots
 * under that same root. Each slot gets a pad, a trigger zone, a sign and a BaseSlot holding its
 * starting state and price. The game rules themselves run in those components, not here.
 */
using System.Numerics;
using Mopkins.Gameplay.Base;
using Mopkins.Gameplay.Economy;
using Mopkins.Looks;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The home base behind the player's start: five slots (the first one open, the others for sale), each with a
/// sign of its state and earnings; the carried mopkin sits at the player's hip, and the base's sell button and
/// unlock window are on the HUD.
/// </summary>
internal static class BaseBuilder
{
    public const float BaseZ = -14.5f;
    public const int SlotCount = 5;
    public const float SlotSpacing = 3.2f;
    /// <summary>
    /// Indexed by slot, so it needs at least SlotCount entries, or Slot throws for the first index
    /// past the end. A cost of 0 marks a slot that is open from the start.
    /// </summary>
    static readonly int[] SlotCost = { 0, 300, 300, 600, 1000 };

    static readonly Color PanelColor = new(0.13f, 0.16f, 0.22f, 0.95f);
    static readonly Color Gold = new(1f, 0.84f, 0.3f);

    public static BaseSlotManager Build(World world, PlantFieldHud hud, SceneObject player, PlayerInventory inventory)
    {
        var root = Looks.Root(world, "Base", new Vector3(0f, 0f, BaseZ));
        // Width follows the slot count: 5 * 3.2 + 1.5 = 17.5. The outer pads end 7.6 from the
        // middle and the floor at 8.75, which leaves a border of 1.15 on each side.
        Looks.Part(root, "Floor", Shape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(SlotCount * SlotSpacing + 1.5f, 0.04f, 4.2f), new Color(0.78f, 0.72f, 0.6f));
        Looks.Part(root, "BackWall", Shape.Box, new Vector3(0f, 0.4f, -2.2f), new Vector3(SlotCount * SlotSpacing + 1.5f, 0.8f, 0.25f), new Color(0.62f, 0.42f, 0.25f));
        var title = Widgets.WorldCanvas("BaseSign", root.Transform, new Vector3(0f, 1.6f, -2.2f), new Vector2(520f, 80f), 0.012f);
        Widgets.Label(title, "Text", "HOME BASE", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 60f, Gold, bold: true).OutlineWidth = 3f;

        // The window and buttons of the base.
        var unlock = Widgets.Panel(hud.Canvas, "BaseUnlockPanel", Anchor.Center, new Vector2(0f, -40f), new Vector2(420f, 220f), PanelColor, 20f);
        Widgets.Label(unlock, "Title", "Base slot", Anchor.Top, new Vector2(0f, 10f), new Vector2(380f, 44f), 34f, Gold, bold: true);
        var cost = Widgets.Label(unlock, "Cost", "", Anchor.Center, new Vector2(0f, -10f), new Vector2(380f, 44f), 30f, Color.White, bold: true);
        // Unlock and Cancel get no click handler here; they are handed to the manager as buttons.
        // The sell button differs: its listener is added below.
        var unlockButton = Widgets.Button(unlock, "UnlockButton", "Unlock", Anchor.BottomLeft, new Vector2(30f, -20f), new Vector2(170f, 66f), new Color(0.3f, 0.75f, 0.35f), fontSize: 28f);
        var cancelButton = Widgets.Button(unlock, "CancelButton", "Cancel", Anchor.BottomRight, new Vector2(-30f, -20f), new Vector2(170f, 66f), new Color(0.85f, 0.3f, 0.3f), fontSize: 28f);
        var shortPanel = Widgets.Panel(hud.Canvas, "NotEnoughCoinsPanel", Anchor.Center, new Vector2(0f, 110f), new Vector2(380f, 60f), new Color(0.6f, 0.18f, 0.15f, 0.95f), 14f);
        Widgets.Label(shortPanel, "Text", "Not enough coins!", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28f, Color.White, bold: true);
        shortPanel.SceneObject.SetActive(false);
        var sell = Widgets.Button(hud.Canvas, "BaseSellButton", "", Anchor.Bottom, new Vector2(0f, -150f), new Vector2(300f, 80f), new Color(0.95f, 0.55f, 0.15f));
        var sellText = Widgets.Label(sell, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), 30f, Color.White, bold: true);
        // The label covers the button, so it must not take the clicks meant for it.
        sellText.RaycastTarget = false;
        sell.SceneObject.SetActive(false);

        // Lies 1.5 in front of the slot line, at world z -14.5 + 1.5 = -13.
        var slotPos = Looks.Child(root, "SlotPos", new Vector3(0f, 0f, 1.5f));
        // No slot list is passed in: the slots are created after the manager, as children of the
        // same root.
        var manager = root.AddComponent<BaseSlotManager>(m =>
        {
            m.playerHand = player.Transform;
            m.handOffset = new Vector3(0.55f, 0.95f, 0.45f);
            m.handModelScale = 0.5f;
            m.playerInventory = inventory;
            m.unlockPanel = unlock.SceneObject;
            m.unlockCostText = cost;
            m.unlockButton = unlockButton;
            m.cancelButton = cancelButton;
            m.notEnoughCoinsPanel = shortPanel.SceneObject;
            m.sellButtonUI = sell.SceneObject;
            m.sellButtonText = sellText;
            m.coinSound = SoundBank.Coin;
            m.coinPopupPrefab = hud.CoinPopup;
            m.SlotPos = slotPos;
        });
        // Has to wait until the manager exists, because the listener is a method of that instance.
        sell.OnClick.AddListener(manager.SellCurrentSlot);

        // Centres the row on the root: -(5 - 1) * 3.2 / 2 = -6.4, so the slots stand at -6.4,
        // -3.2, 0, 3.2 and 6.4.
        float left = -(SlotCount - 1) * SlotSpacing / 2f;
        for (int i = 0; i < SlotCount; i++) Slot(root, i, new Vector3(left + i * SlotSpacing, 0f, 0f));
        return manager;
    }

    /// <summary>
    /// The index counts from 0 and picks the cost, while the object's name counts from 1: index 0
    /// becomes "BaseSlot1".
    /// </summary>
    static void Slot(SceneObject root, int index, Vector3 at)
    {
        var slot = Looks.Child(root, "BaseSlot" + (index + 1), at);
        var pad = Looks.Part(slot, "Pad", Shape.Box, new Vector3(0f, 0.06f, 0f), new Vector3(2.4f, 0.08f, 2.4f), Color.White);
        Looks.Child(slot, "SpawnPoint", new Vector3(0f, 0.1f, -0.3f)).Transform.LocalRotation = Platform.Mathematics.Rotations.Euler(0f, 180f, 0f);
        // Must come before BaseSlot is added, since slotTrigger is looked up below as the Collider
        // on this same object.
        PlantFieldPhysics.Zone(slot, new Vector3(0f, 1f, 0.2f), new Vector3(2.2f, 2f, 2.2f));
        var sign = Widgets.WorldCanvas("Sign", slot.Transform, new Vector3(0f, 2.3f, -0.3f), new Vector2(300f, 96f), 0.01f);
        var back = Widgets.Panel(sign, "Back", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.12f, 0.18f, 0.8f), 14f);
        var title = Widgets.Label(back, "Title", "", Anchor.Top, new Vector2(0f, 4f), new Vector2(290f, 44f), 36f, Gold, bold: true);
        var income = Widgets.Label(back, "Income", "", Anchor.Bottom, new Vector2(0f, -4f), new Vector2(290f, 40f), 26f, Color.White, bold: true);
        // Both texts start empty. The label component is made first so that the BaseSlot can be
        // given a reference to it.
        var label = slot.AddComponent<BaseSlotLabel>(l => { l.title = title; l.income = income; });
        slot.AddComponent<BaseSlot>(s =>
        {
            s.isUnlocked = SlotCost[index] == 0;
            // An open slot still carries a price of 300 rather than 0. Index 0 gives unlocked with
            // 300; index 3 gives locked with 600.
            s.unlockCost = SlotCost[index] == 0 ? 300 : SlotCost[index];
            s.slotRenderer = pad.GetComponent<ShapeRenderer>();
            s.slotTrigger = slot.GetComponent<Platform.Physics.Collider>();
            s.label = label;
        });
    }
}
