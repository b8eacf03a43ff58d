using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using static Mopkins.Scenes.CoursePieces;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// The ledge yard of the climb course, right of the ledge wall (x 4.5 to 11.5, z 92 to 117): a thin rail to vault, a
/// knee-high step, a low ledge to climb onto and, across a pit too wide for a jump, a deck with a low block on its
/// edge to climb-jump to; a ledge block with an outer corner and, where a wing meets it, an inner corner; and the hop
/// court: ledge boards on a wall with a gap to hop across, one above the other to hop up, a recess under one end where
/// the feet hang free, and a block behind to jump back to. The blocks' top edges are edges to drop from into a hang.
/// Positions tests and scripts need are public.
/// </summary>
public static class LedgeYard
{
    public const float LaneX = 8f;

    public static readonly Vector3 VaultRailCenter = new(LaneX, 0.5f, 92.5f);
    public static readonly Vector3 VaultRailSize = new(3f, 1f, 0.2f);
    public static float VaultRailFaceZ => VaultRailCenter.Z - VaultRailSize.Z / 2f;

    public static readonly Vector3 StepCenter = new(LaneX, 0.225f, 96.25f);
    public static readonly Vector3 StepSize = new(3f, 0.45f, 1.5f);
    public static float StepTop => StepSize.Y;
    public static float StepFaceZ => StepCenter.Z - StepSize.Z / 2f;

    public static readonly Vector3 LowLedgeCenter = new(LaneX, 0.5f, 100f);
    public static readonly Vector3 LowLedgeSize = new(3f, 1f, 2f);
    public static float LowLedgeTop => LowLedgeSize.Y;
    public static float LowLedgeFaceZ => LowLedgeCenter.Z - LowLedgeSize.Z / 2f;
    public static float LowLedgeBackZ => LowLedgeCenter.Z + LowLedgeSize.Z / 2f;

    /// <summary>Across the pit behind the low ledge: a deck as high as the low ledge, with a low block flush with its near edge.</summary>
    public const float PitWidth = 4.3f;
    public static float FarDeckFrontZ => LowLedgeBackZ + PitWidth;
    public static readonly Vector3 FarDeckSize = new(3f, 1f, 2.2f);
    public static Vector3 FarDeckCenter => new(LaneX, 0.5f, FarDeckFrontZ + FarDeckSize.Z / 2f);
    public static readonly Vector3 FarBlockSize = new(3f, 1f, 1.2f);
    public static Vector3 FarBlockCenter => new(LaneX, 1.5f, FarDeckFrontZ + FarBlockSize.Z / 2f);
    public static float FarBlockTop => 2f;

    /// <summary>The corner block: its front face (toward −z) ends in an outer corner at +x and meets the wing at −x.</summary>
    public static readonly Vector3 CornerBlockCenter = new(LaneX, 1f, 111f);
    public static readonly Vector3 CornerBlockSize = new(3f, 2f, 2f);
    public static float CornerTop => CornerBlockSize.Y;
    public static float CornerFaceZ => CornerBlockCenter.Z - CornerBlockSize.Z / 2f;
    public static float CornerOuterX => CornerBlockCenter.X + CornerBlockSize.X / 2f;
    public static readonly Vector3 WingCenter = new(5.75f, 1f, 110f);
    public static readonly Vector3 WingSize = new(1.5f, 2f, 4f);
    public static float WingSideX => WingCenter.X + WingSize.X / 2f;

    /// <summary>The hop wall's face (toward −z) and its boards: A and B side by side across a gap, C above A.</summary>
    public const float HopWallFaceZ = 116f;
    public const float BoardDepth = 0.2f;
    public static float BoardFaceZ => HopWallFaceZ - BoardDepth;
    public static readonly (float MinX, float MaxX) BoardAX = (4.8f, 7.4f);
    public static readonly (float MinX, float MaxX) BoardBX = (8.6f, 11.2f);
    public const float BoardATop = 2f;
    public const float BoardCTop = 3.5f;
    /// <summary>Under board B, from this x on, the wall is recessed below <see cref="RecessTop"/>: the feet hang free.</summary>
    public const float RecessStartX = 9.6f;
    public const float RecessTop = 1.6f;
    /// <summary>The block behind board A to jump back to; its face looks toward the hop wall.</summary>
    public static readonly Vector3 BackBlockCenter = new(6.1f, 1f, 113.5f);
    public static readonly Vector3 BackBlockSize = new(2.6f, 2f, 1f);
    public static float BackBlockFaceZ => BackBlockCenter.Z + BackBlockSize.Z / 2f;

    static readonly Color Rail = new(0.85f, 0.55f, 0.25f);
    static readonly Color LowStone = new(0.62f, 0.7f, 0.78f);
    static readonly Color Ledge = new(0.72f, 0.52f, 0.3f);
    static readonly Color Wall = new(0.5f, 0.48f, 0.46f);
    static readonly Color Trim = new(0.95f, 0.82f, 0.35f);

    public static void Build(World world)
    {
        LowLedge(world, "Vault Rail", VaultRailCenter, VaultRailSize, Rail);
        LowLedge(world, "Knee Step", StepCenter, StepSize, LowStone);
        LowLedge(world, "Low Ledge", LowLedgeCenter, LowLedgeSize, LowStone);
        CoursePieces.Solid(world, "Far Deck", FarDeckCenter, FarDeckSize, Wall);
        LowLedge(world, "Far Low Block", FarBlockCenter, FarBlockSize, LowStone);

        Grabbable(world, "Corner Block", CornerBlockCenter, CornerBlockSize, Ledge);
        Grabbable(world, "Corner Wing", WingCenter, WingSize, Ledge);
        // A painted edge along the grabbable tops, so a player sees where the hands go.
        Look(world, "Corner Trim", new Vector3(LaneX, CornerTop + 0.005f, CornerFaceZ + 0.06f), new Vector3(CornerBlockSize.X, 0.01f, 0.12f), Trim);
        Look(world, "Corner Side Trim", new Vector3(CornerOuterX - 0.06f, CornerTop + 0.005f, CornerBlockCenter.Z), new Vector3(0.12f, 0.01f, CornerBlockSize.Z), Trim);
        Look(world, "Wing Trim", new Vector3(WingSideX - 0.06f, CornerTop + 0.005f, WingCenter.Z), new Vector3(0.12f, 0.01f, WingSize.Z), Trim);

        // The hop wall: solid down to the ground left of the recess, hollow below 1.6 m right of it.
        float wallZ = HopWallFaceZ + 0.5f;
        CoursePieces.Solid(world, "Hop Wall", new Vector3((4.5f + RecessStartX) / 2f, 2.5f, wallZ), new Vector3(RecessStartX - 4.5f, 5f, 1f), Wall);
        CoursePieces.Solid(world, "Hop Wall Over Recess", new Vector3((RecessStartX + 11.5f) / 2f, (RecessTop + 5f) / 2f, wallZ), new Vector3(11.5f - RecessStartX, 5f - RecessTop, 1f), Wall);
        Board(world, "Hop Board A", BoardAX, BoardATop);
        Board(world, "Hop Board B", BoardBX, BoardATop);
        Board(world, "Hop Board C", BoardAX, BoardCTop);
        Grabbable(world, "Back Block", BackBlockCenter, BackBlockSize, Ledge);
    }

    static void Board(World world, string name, (float MinX, float MaxX) x, float top)
    {
        var size = new Vector3(x.MaxX - x.MinX, 0.16f, BoardDepth);
        Grabbable(world, name, new Vector3((x.MinX + x.MaxX) / 2f, top - size.Y / 2f, HopWallFaceZ - BoardDepth / 2f), size, Ledge);
    }

    static void LowLedge(World world, string name, Vector3 center, Vector3 size, Color color)
        => CoursePieces.Solid(world, name, center, size, color, layer: ClimbCourse.LowLedgeLayer);

    static void Grabbable(World world, string name, Vector3 center, Vector3 size, Color color)
    {
        var obj = CoursePieces.Solid(world, name, center, size, color).SceneObject;
        obj.Tag = "Ledge";
        obj.Layer = ClimbCourse.LedgeLayer;
    }

}
