using System.Numerics;
using Platform.Rendering;
using Mopkins.Frontend.Wheels;
using Mopkins.Scenes.Wheels;
using Platform.Scenes;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The three pads the steal-scene manager answers by tag, in a column past the garage where no road, crowd or
/// delivery path crosses them: the shop and the spin wheel show their HUD panels while the player stands on them,
/// and the rate pad opens the game's store page once per visit. The world wheel stands on the far side of the
/// spin pad, facing the camera, with the pad's HUD panel as its spin button and prize panel.
/// </summary>
internal static class HudZonesBuilder
{
    public static readonly Vector3 ShopAt = new(24f, 0f, -2f);
    public static readonly Vector3 WheelAt = new(24f, 0f, 1.5f);
    public static readonly Vector3 RateAt = new(24f, 0f, 5f);

    public static readonly Vector3 WheelStandAt = new(27.2f, 0f, 2.5f);
    public const float WheelRadius = 1.8f;

    /// <summary>What the mode wheel's slices say, in slice order (its prize table's).</summary>
    public static readonly string[] WheelCaptions = { "$100", "PET 1", "$400", "$800", "PET 13", "PET 9", "$300", "PET 10" };

    public static MyWheelManager1 Build(World world, StealHud hud)
    {
        Zone(world, "ShopZone", "Shop", ShopAt, "SHOP", new Color(0.35f, 0.8f, 0.45f));
        Zone(world, "WheelZone", "Wheel", WheelAt, "SPIN", new Color(0.95f, 0.55f, 0.2f));
        Zone(world, "RateUsZone", "RateUs", RateAt, "RATE US", new Color(1f, 0.84f, 0.3f));
        var turning = WheelLooks.Stand(world, "PrizeWheel", WheelStandAt, 0f, WheelRadius, WheelCaptions);
        var wheel = turning.AddComponent<MyWheelManager1>();
        hud.Wheel.Wire(wheel);
        return wheel;
    }

    static void Zone(World world, string name, string tag, Vector3 at, string caption, Color color)
    {
        var pad = PickupsBuilder.Pad(world, name, tag, at, color);
        // Larger and lower than a pick-up's sign: seen from the start across the garage, a small sign high up read
        // as the next pad's.
        PickupsBuilder.Caption(pad, caption, color, scale: 0.014f, height: 0.9f);
    }
}
