using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.Climbing;
using static Mopkins.Scenes.CoursePieces;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// The ledge side of the course's climbing wing, left of the start (x −29 to −13, z 10 to 43), every face turned
/// toward the start (−Z) unless said:
/// a 7.6 m braced wall with a grid of short ledges 1.8 m apart across and up (tops 2.2, 4.0 and 5.8 m) and room on
/// its top; beside the grid, on the same wall, a long ledge with grab points and "LedgeLimit" ends, and in front of
/// it a low wall to jump back to; a free-standing pillar to round both outer corners; behind them an L of two blocks
/// for an inner corner; a wall with a moving ledge and a ledge to hop off sideways (<c>canFreelyJump</c>); and a
/// free-hang beam on posts. Ledges are on <see cref="LedgeRig.ClimbableLayer"/>; hints name each piece.
/// </summary>
public static class LedgeWing
{
    public const float FrontZ = 14f;
    public const float LipDepth = 0.3f;
    public const float LipHeight = 0.3f;
    public const float LipWidth = 0.6f;
    public const float Spacing = 1.8f;
    public static readonly float[] GridColumns = { -27.2f, -25.4f, -23.6f };
    public static readonly float[] GridRows = { 2.2f, 4.0f, 5.8f };
    public const float WallTop = 7.6f;
    public const float WallLeft = -29f, WallRight = -17f;

    public const float LongLedgeLeft = -21.6f, LongLedgeRight = -17.8f, LongLedgeTop = 2.2f;
    public const float BackWallZ = 11f;
    public const float BackWallTop = 2.2f;

    public const float PillarLeft = -15.5f, PillarRight = -13.5f, PillarTop = 2.4f;

    /// <summary>The L: its long block's face at z 26 from x −17 to −13, its short block's +X face at x −16 from z 23 to 26.</summary>
    public const float CornerBlockZ = 26f, CornerInnerX = -16f, CornerTop = 2.4f;

    public const float ShuttleWallZ = 34f;
    public const float ShuttleX = -25f, ShuttleTop = 2.4f, ShuttleWidth = 1.5f;
    public const float FreeLedgeX = -20f, FreeLedgeTop = 2.4f;

    public const float BeamZ = 42f, BeamLeft = -28f, BeamRight = -22f, BeamTop = 2.5f;

    static readonly Color Rock = new(0.55f, 0.52f, 0.5f);
    static readonly Color Lip = new(0.85f, 0.7f, 0.35f);
    static readonly Color Limit = new(0.9f, 0.3f, 0.25f);
    static readonly Color Wood = new(0.62f, 0.44f, 0.26f);
    static readonly Color Plain = new(0.5f, 0.55f, 0.6f);

    /// <summary>Where to stand to reach a piece: facing +Z, this far in front of a face at <paramref name="faceZ"/>.</summary>
    public static Vector3 Before(float x, float faceZ, float gap = 0.6f) => new(x, 0.02f, faceZ - gap);

    public static void Build(World world, Func<string, SceneObject>? hint = null)
    {
        int climbable = LedgeRig.ClimbableLayer;

        // The braced wall, its top a ledge with room on it, and the grid of short ledges on its face.
        AbilityCourse.Solid(world, "Ledge Wall", new Vector3((WallLeft + WallRight) / 2f, WallTop / 2f, FrontZ + 1f), new Vector3(WallRight - WallLeft, WallTop, 2f), Rock, layer: climbable);
        for (int c = 0; c < GridColumns.Length; c++)
            for (int r = 0; r < GridRows.Length; r++)
                LipOn(world, $"Grid Ledge {c + 1}-{r + 1}", GridColumns[c], GridRows[r], LipWidth, climbable);

        // The long ledge: grab points every 0.8 m, its two ends marked as the ledge's limits.
        var longLedge = LipOn(world, "Long Ledge", (LongLedgeLeft + LongLedgeRight) / 2f, LongLedgeTop, LongLedgeRight - LongLedgeLeft, climbable);
        var ledge = longLedge.AddComponent<Ledge>();
        for (float x = LongLedgeLeft + 0.2f; x <= LongLedgeRight - 0.2f + 1e-3f; x += 0.8f)
            ledge.grabPoints.Add(GrabPoint(longLedge, "Grab Point", x, LongLedgeTop, limit: false).Transform);
        ledge.grabPoints.Insert(0, GrabPoint(longLedge, "Left Limit", LongLedgeLeft + 0.1f, LongLedgeTop, limit: true).Transform);
        ledge.grabPoints.Add(GrabPoint(longLedge, "Right Limit", LongLedgeRight - 0.1f, LongLedgeTop, limit: true).Transform);

        // The low wall behind the long ledge, to jump back to; its face toward the ledge, as wide as the jump's search.
        AbilityCourse.Solid(world, "Back Wall", new Vector3(-19.75f, BackWallTop / 2f, BackWallZ - 0.25f), new Vector3(5f, BackWallTop, 0.5f), Rock, layer: climbable);

        // The pillar: a top to hang from on every side.
        AbilityCourse.Solid(world, "Corner Pillar", new Vector3((PillarLeft + PillarRight) / 2f, PillarTop / 2f, FrontZ + 1f), new Vector3(PillarRight - PillarLeft, PillarTop, 2f), Rock, layer: climbable);

        // The L: hanging on the long block's face, shimmy left into the short block's face.
        AbilityCourse.Solid(world, "Corner Long Block", new Vector3(-15f, CornerTop / 2f, CornerBlockZ + 0.5f), new Vector3(4f, CornerTop, 1f), Rock, layer: climbable);
        AbilityCourse.Solid(world, "Corner Short Block", new Vector3(CornerInnerX - 0.5f, CornerTop / 2f, CornerBlockZ - 1.5f), new Vector3(1f, CornerTop, 3f), Rock, layer: climbable);

        // A plain wall (not a ledge itself) carrying the moving ledge and the ledge to hop off.
        AbilityCourse.Solid(world, "Shuttle Wall", new Vector3(-23.5f, 2f, ShuttleWallZ + 0.5f), new Vector3(11f, 4f, 1f), Plain);
        var shuttle = AbilityCourse.Solid(world, "Moving Ledge", new Vector3(ShuttleX, ShuttleTop - LipHeight / 2f, ShuttleWallZ - LipDepth / 2f), new Vector3(ShuttleWidth, LipHeight, LipDepth), Lip, layer: climbable).SceneObject;
        shuttle.AddComponent<LedgeShuttle>(s => { s.amplitude = 1.5f; s.period = 12f; });
        var free = AbilityCourse.Solid(world, "Free Ledge", new Vector3(FreeLedgeX, FreeLedgeTop - LipHeight / 2f, ShuttleWallZ - LipDepth / 2f), new Vector3(1f, LipHeight, LipDepth), Limit, layer: climbable).SceneObject;
        free.AddComponent<Ledge>(l => l.canFreelyJump = true);

        // The free-hang beam: nothing under it for the feet.
        AbilityCourse.Solid(world, "Hang Beam", new Vector3((BeamLeft + BeamRight) / 2f, BeamTop - 0.15f, BeamZ + 0.15f), new Vector3(BeamRight - BeamLeft, 0.3f, 0.3f), Wood, layer: climbable);
        AbilityCourse.Solid(world, "Beam Post L", new Vector3(BeamLeft - 0.15f, BeamTop / 2f, BeamZ + 0.15f), new Vector3(0.3f, BeamTop, 0.3f), Wood);
        AbilityCourse.Solid(world, "Beam Post R", new Vector3(BeamRight + 0.15f, BeamTop / 2f, BeamZ + 0.15f), new Vector3(0.3f, BeamTop, 0.3f), Wood);

        if (hint == null) return;
        Hint(world, hint, "Grid hint", new Vector3(-25.4f, 1f, FrontZ - 1.5f), new Vector3(6f, 2f, 3f),
            "JUMP to catch a ledge · stick + JUMP hops · stick up + JUMP climbs over · DROP lets go");
        Hint(world, hint, "Long ledge hint", new Vector3(-19.7f, 1f, FrontZ - 1.2f), new Vector3(3.6f, 2f, 2f),
            "Shimmy with the stick · pull the stick back + JUMP to leap to the wall behind");
        Hint(world, hint, "Pillar hint", new Vector3(-14.5f, 1f, FrontZ - 1.5f), new Vector3(3f, 2f, 3f), "Shimmy to an end and on round the corner");
        Hint(world, hint, "Corner hint", new Vector3(-14f, 1f, CornerBlockZ - 1.5f), new Vector3(3.5f, 2f, 3f), "Shimmy left into the corner to turn it");
        Hint(world, hint, "Shuttle hint", new Vector3(-25f, 1f, ShuttleWallZ - 1.5f), new Vector3(5f, 2f, 3f), "The moving ledge carries you along");
        Hint(world, hint, "Free ledge hint", new Vector3(FreeLedgeX, 1f, ShuttleWallZ - 1.5f), new Vector3(2.5f, 2f, 3f), "Stick sideways + JUMP hops off this ledge");
        Hint(world, hint, "Beam hint", new Vector3(-25f, 1f, BeamZ - 1.5f), new Vector3(6f, 2f, 3f), "Hang free from the beam");
    }

    /// <summary>A short ledge on the braced wall's face: <paramref name="width"/> wide, its top at <paramref name="top"/>.</summary>
    static SceneObject LipOn(World world, string name, float x, float top, float width, int layer) =>
        AbilityCourse.Solid(world, name, new Vector3(x, top - LipHeight / 2f, FrontZ - LipDepth / 2f), new Vector3(width, LipHeight, LipDepth), Lip, layer: layer).SceneObject;

    static SceneObject GrabPoint(SceneObject ledge, string name, float x, float top, bool limit)
    {
        var point = new SceneObject(name, ledge.World!);
        point.Transform.SetParent(ledge.Transform, keepWorldPose: false);
        point.Transform.SetPositionAndRotation(new Vector3(x, top, FrontZ - LipDepth), Platform.Mathematics.Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
        if (limit)
        {
            point.Tag = Ledge.LimitTag;
            point.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(0.06f, 0.32f, 0.32f); r.center = new Vector3(0f, -0.15f, -0.15f); r.material = new Material("Ledge Limit", Limit); });
        }
        return point;
    }

}
