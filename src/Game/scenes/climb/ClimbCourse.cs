using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using static Mopkins.Scenes.CoursePieces;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// The climb course, laid out along +Z from the start at the origin: steps, a slope up to two platforms with a gap
/// between them, a low bar, a crawl tunnel, a ramp up the drop tower with ledges to step off at three heights, and a
/// wall of ledges for the climbing abilities. Everything solid is on the default layer, which the character's ground
/// and obstacle masks both hold. Positions tests and scripts need are public.
/// </summary>
public static class ClimbCourse
{
    public static readonly Vector3 Start = new(0f, 0.02f, 0f);
    /// <summary>On the first high platform, facing the gap.</summary>
    public static readonly Vector3 BeforeGap = new(0f, PlatformTop + 0.02f, 26.5f);
    public const float PlatformTop = 2.5f;
    public const float GapStartZ = 28f;
    public const float GapEndZ = 30.5f;
    public const float PlatformBEndZ = 37f;
    public const float LowBarZ = 44f;
    public const float LowBarBottom = 1.25f;
    public const float TunnelStartZ = 49f;
    public const float TunnelEndZ = 55f;
    public const float TunnelCeiling = 0.9f;
    /// <summary>Heights of the drop tower's ledges: a soft drop, a hard one, a painful one and a deadly one.</summary>
    public static readonly float[] DropHeights = { 2.6f, 3.5f, 7f, 11f };
    public const float TowerZ = 58f;
    public const float LedgeWallZ = 100f;
    /// <summary>The physics layer of grabbable ledges.</summary>
    public const int LedgeLayer = 18;
    /// <summary>The physics layer of low ledges, knee-high steps and vault obstacles.</summary>
    public const int LowLedgeLayer = 17;
    public static readonly Vector3 HangBlockSize = new(4f, 2f, 1.2f);
    public static readonly Vector3 HangBlockCenter = new(-7f, 1f, LedgeWallZ + 0.6f);
    public static float HangBlockTop => HangBlockCenter.Y + HangBlockSize.Y / 2f;
    public static float HangBlockFaceZ => HangBlockCenter.Z - HangBlockSize.Z / 2f;

    static readonly Color Grass = new(0.42f, 0.66f, 0.36f);
    static readonly Color Stone = new(0.66f, 0.63f, 0.58f);
    static readonly Color DarkStone = new(0.48f, 0.46f, 0.43f);
    static readonly Color Wood = new(0.72f, 0.52f, 0.3f);
    static readonly Color Warning = new(0.95f, 0.75f, 0.15f);
    static readonly Color Danger = new(0.9f, 0.3f, 0.25f);

    /// <summary>On the drop ledge of <paramref name="index"/> into <see cref="DropHeights"/>, near its outer edge; the drop is toward +X.</summary>
    public static Vector3 DropLedge(int index) => new(RampX + 2.9f, DropHeights[index] + 0.02f, LedgeZ(index));

    public static void Build(World world)
    {
        Solid(world, "Ground", new Vector3(0f, -0.5f, 52f), new Vector3(40f, 1f, 134f), Grass);

        // Steps: three risers of 0.3 m onto a low deck. An invisible ramp under them carries the body up smoothly;
        // the risers are what the eye sees.
        for (int i = 0; i < 3; i++)
            Look(world, $"Step {i + 1}", new Vector3(0f, 0.15f + 0.15f * i, 6.5f + 0.5f * i), new Vector3(3f, 0.3f + 0.3f * i, 0.5f), i % 2 == 0 ? Stone : DarkStone);
        Ramp(world, "Steps Ramp", new Vector3(0f, 0f, 6.2f), new Vector3(0f, 0.9f, 7.75f), 3f);
        Solid(world, "Step Deck", new Vector3(0f, 0.45f, 9.5f), new Vector3(3f, 0.9f, 3.5f), Stone);

        // A slope up to the high platforms, with a steeper face beside it too steep to walk.
        Ramp(world, "Slope", new Vector3(0f, 0f, 14f), new Vector3(0f, PlatformTop, 22f), 3.5f, Stone);
        var steep = Solid(world, "Steep Face", new Vector3(3.6f, 1.2f, 18f), new Vector3(2.4f, 0.3f, 6f), DarkStone);
        steep.Transform.Rotation = Rotations.Euler(0f, 0f, -55f);

        // Two platforms with a gap to jump between them; missing it drops into the pit.
        Solid(world, "Platform A", new Vector3(0f, PlatformTop / 2f, 25f), new Vector3(4f, PlatformTop, 6f), Stone);
        Solid(world, "Platform B", new Vector3(0f, PlatformTop / 2f, (GapEndZ + PlatformBEndZ) / 2f), new Vector3(4f, PlatformTop, PlatformBEndZ - GapEndZ), Stone);
        Look(world, "Gap Edge A", new Vector3(0f, PlatformTop + 0.01f, GapStartZ - 0.15f), new Vector3(4f, 0.02f, 0.3f), Warning);
        Look(world, "Gap Edge B", new Vector3(0f, PlatformTop + 0.01f, GapEndZ + 0.15f), new Vector3(4f, 0.02f, 0.3f), Warning);

        // The low bar: duck under it. It stands well past the high platform, so the camera behind sees the character under it.
        Solid(world, "Low Bar", new Vector3(0f, LowBarBottom + 0.1f, LowBarZ), new Vector3(4f, 0.2f, 0.3f), Danger);
        Solid(world, "Low Bar Post L", new Vector3(-2.1f, 0.75f, LowBarZ), new Vector3(0.2f, 1.5f, 0.3f), Wood);
        Solid(world, "Low Bar Post R", new Vector3(2.1f, 0.75f, LowBarZ), new Vector3(0.2f, 1.5f, 0.3f), Wood);

        // The crawl tunnel: room to crawl, not to crouch.
        float tunnelLength = TunnelEndZ - TunnelStartZ, tunnelMid = (TunnelStartZ + TunnelEndZ) / 2f;
        // A glass roof, so the camera behind the character still sees it crawl.
        Solid(world, "Tunnel Roof", new Vector3(0f, TunnelCeiling + 0.2f, tunnelMid), new Vector3(3f, 0.4f, tunnelLength), new Color(0.55f, 0.8f, 0.95f, 0.35f));
        Solid(world, "Tunnel Wall L", new Vector3(-1.4f, TunnelCeiling / 2f, tunnelMid), new Vector3(0.2f, TunnelCeiling, tunnelLength), Stone);
        Solid(world, "Tunnel Wall R", new Vector3(1.4f, TunnelCeiling / 2f, tunnelMid), new Vector3(0.2f, TunnelCeiling, tunnelLength), Stone);

        // The drop tower: a ramp climbs beside it, and a ledge juts out at each drop height.
        BuildDropTower(world);

        // The ledge wall, for the climbing abilities: ledges every 1.5 m up a 7.5 m wall, and a zone at its foot that
        // offers auto-climb.
        Solid(world, "Ledge Wall", new Vector3(0f, 3.75f, LedgeWallZ + 0.5f), new Vector3(8f, 7.5f, 1f), DarkStone);
        for (int i = 1; i <= 5; i++)
        {
            var ledge = Solid(world, $"Ledge {i}", new Vector3(0f, 1.5f * i - 0.08f, LedgeWallZ - 0.1f), new Vector3(6f, 0.16f, 0.2f), Wood);
            ledge.SceneObject.Tag = "Ledge";
            ledge.SceneObject.Layer = LedgeLayer;
        }
        // The hang block beside the wall: a ledge to grab from a jump, shimmy along and climb up onto.
        var block = Solid(world, "Hang Block", HangBlockCenter, HangBlockSize, Wood);
        block.SceneObject.Tag = "Ledge";
        block.SceneObject.Layer = LedgeLayer;
        var zone = new SceneObject("Auto Climb Zone", world);
        zone.Tag = Mopkins.Gameplay.Modes.ClimbStepCounter.AutoClimbZoneTag;
        zone.Transform.Position = new Vector3(0f, 1f, LedgeWallZ - 2f);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(8f, 2f, 3f); b.IsTrigger = true; });
        zone.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(8f, 0.02f, 3f); r.center = new Vector3(0f, -0.99f, 0f); r.material = new Material("Zone", new Color(0.3f, 0.8f, 1f, 0.45f)); r.unlit = true; });

        // The ledge yard right of the ledge wall: steps, vaults, low ledges, corners, hops and drops.
        LedgeYard.Build(world);
        // The left lane: ladders, a climbable wall and a run wall, with their tutorial zones.
        ClimbWallLane.Build(world);

        // Course walls, so a wrong turn never walks off the world.
        Solid(world, "Fence L", new Vector3(-12f, 1f, 52f), new Vector3(0.4f, 2f, 134f), Wood);
        Solid(world, "Fence R", new Vector3(12f, 1f, 52f), new Vector3(0.4f, 2f, 134f), Wood);
        Solid(world, "Fence Back", new Vector3(0f, 1f, -8f), new Vector3(24f, 2f, 0.4f), Wood);
    }

    static void BuildDropTower(World world)
    {
        // A 20° ramp climbs to the top height (steeper ramps are slow going: the hub holds a grounded body down); at each drop height a ledge juts out to its right, flush with the ramp,
        // to walk off. Pillars under the ramp hold it up.
        float top = DropHeights[^1];
        Ramp(world, "Tower Ramp", new Vector3(RampX, 0f, TowerZ), new Vector3(RampX, top, TowerZ + top / RampRise), 3f, Stone);
        for (int i = 0; i < DropHeights.Length; i++)
        {
            float h = DropHeights[i];
            var ledge = Solid(world, $"Drop Ledge {h:0.#} m", new Vector3(RampX + 2.5f, h - 0.15f, LedgeZ(i)), new Vector3(2f, 0.3f, 1.6f),
                i == DropHeights.Length - 1 ? Danger : i >= 1 ? Warning : Stone);
            Look(world, $"Pillar {i + 1}", new Vector3(RampX, (h - 0.4f) / 2f, LedgeZ(i)), new Vector3(0.5f, h - 0.4f, 0.5f), DarkStone);
            _ = ledge;
        }
        Solid(world, "Tower Top", new Vector3(RampX, top - 0.15f, TowerZ + top / RampRise + 1f), new Vector3(3f, 0.3f, 2f), Stone);
    }

    const float RampX = 2.5f;
    // tan 20°: metres of height per metre of ground the ramp covers.
    const float RampRise = 0.36397f;

    static float LedgeZ(int index) => TowerZ + DropHeights[index] / RampRise;



}
