using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The three pads the steal-scene manager answers by tag, in a column past the garage where no road, crowd or
/// delivery path crosses them: the shop and the spin wheel show their HUD panels while the player stands on them,
/// and the rate pad opens the game's store page once per visit.
/// </summary>
internal static class HudZonesBuilder
{
    public static readonly Vector3 ShopAt = new(24f, 0f, -2f);
    public static readonly Vector3 WheelAt = new(24f, 0f, 1.5f);
    public static readonly Vector3 RateAt = new(24f, 0f, 5f);

    public static void Build(World world)
    {
        Zone(world, "ShopZone", "Shop", ShopAt, "SHOP", new Color(0.35f, 0.8f, 0.45f));
        Zone(world, "WheelZone", "Wheel", WheelAt, "SPIN", new Color(0.95f, 0.55f, 0.2f));
        Zone(world, "RateUsZone", "RateUs", RateAt, "RATE US", new Color(1f, 0.84f, 0.3f));
    }

    static void Zone(World world, string name, string tag, Vector3 at, string caption, Color color)
    {
        var pad = PickupsBuilder.Pad(world, name, tag, at, color);
        PickupsBuilder.Caption(pad, caption, color);
    }
}
