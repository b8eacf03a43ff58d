using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Plants;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The plant bar low on the right of the screen, one button per plant kind: its icon and price, a dark overlay
/// that drains while the kind rests after a placement, and a gold ring round the kind picked.
/// </summary>
internal static class PlantBar
{
    // At 1280x720 canvas units: right of where the PLANT / Place / sell buttons come up in the middle, above the
    // help line, left of the Jump disc, and below the seed note.
    static readonly Vector2 BarAt = new(-190f, -40f);
    static readonly Vector2 ButtonSize = new(90f, 60f);
    const float Gap = 8f;
    const float Padding = 5f;

    static readonly Color BarColor = new(0.13f, 0.16f, 0.22f, 0.92f);
    static readonly Color ButtonColor = new(0.28f, 0.52f, 0.9f);
    static readonly Color Gold = new(1f, 0.84f, 0.3f);

    public static MobilePlantSelector Build(World world, Canvas canvas, PlayerWallet wallet, IReadOnlyList<PlantData> plants)
    {
        var size = new Vector2(plants.Count * ButtonSize.X + (plants.Count - 1) * Gap + 2f * Padding, ButtonSize.Y + 2f * Padding);
        var bar = Widgets.Panel(canvas, "PlantBar", Anchor.BottomRight, BarAt, size, BarColor, 16f);
        var buttons = new List<MobilePlantSelector.PlantButton>();
        for (int i = 0; i < plants.Count; i++)
        {
            var plant = plants[i];
            var at = new Vector2(Padding + i * (ButtonSize.X + Gap), Padding);
            var button = Widgets.Button(bar, "PlantButton" + (i + 1), "", Anchor.TopLeft, at, ButtonSize, ButtonColor);
            // The bar writes the price into the button's first label.
            var cost = Widgets.Label(button, "Cost", "", Anchor.Right, new Vector2(-6f, 0f), new Vector2(44f, 40f), 24f, Gold, Alignment.MiddleRight, bold: true);
            cost.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
            cost.RaycastTarget = false;
            Widgets.Image(button, "Icon", Anchor.Left, new Vector2(6f, 0f), new Vector2(38f, 38f), Color.White, sprite: plant.icon).RaycastTarget = false;
            var overlay = Widgets.Image(button, "Cooldown", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.05f, 0.1f, 0.72f), 12f);
            overlay.Type = ImageType.Filled;
            overlay.FillMethod = FillMethod.Vertical;
            overlay.FillAmount = 0f;
            overlay.RaycastTarget = false;
            buttons.Add(new MobilePlantSelector.PlantButton { button = button, plantData = plant, cooldownOverlay = overlay });
        }

        var ring = Widgets.Image(bar, "Selected", Anchor.TopLeft, new Vector2(Padding - 3f, Padding - 3f), ButtonSize + new Vector2(6f, 6f), Color.Clear, 16f);
        ring.OutlineWidth = 4f;
        ring.OutlineColor = Gold;
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);

        var obj = new SceneObject("PlantSelector", world);
        return obj.AddComponent<MobilePlantSelector>(s =>
        {
            s.plantButtons.AddRange(buttons);
            s.selectionIndicator = ring.SceneObject;
            s.wallet = wallet;
        });
    }
}
