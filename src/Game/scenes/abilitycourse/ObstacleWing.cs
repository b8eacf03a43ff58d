using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.Climbing;
using static Mopkins.Scenes.CoursePieces;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// The climbing wing's obstacles, right of the drop lanes, every piece met walking +Z: a ladder tower whose ladder
/// climbs off over its top and a ladder wall whose ladder stops at its top; blocks 0.4, 1.0 and 1.6 m high (only the
/// middle one is climbed onto in a jump); two fences to vault; a run wall on the left and one on the right; and the
/// far edge of the ladder tower, a ledge to step off into a hang from. Hint zones say what each is for.
/// </summary>
public static class ObstacleWing
{
    public const float LeftX = 16f;
    public const float MiddleX = 20f;
    public const float RightX = 24f;

    // Ladders: their faces at LadderFaceZ, climbed from the -Z side.
    public const float LadderFaceZ = 6f;
    public const float TowerHeight = 3f;
    public const float TowerDepth = 4f;
    public const float LadderWallHeight = 6f;
    /// <summary>A climber's capsule top stops here on the wall's ladder.</summary>
    public const float LadderWallTop = 5f;

    public const float BlocksZ = 20f;
    public static readonly float[] BlockHeights = { 0.4f, 1f, 1.6f };
    public const float BlockDepth = 2f;

    public const float FencesZ = 32f;
    public static readonly float[] FenceHeights = { 1f, 1.3f };
    public const float FenceDepth = 0.2f;

    public const float RunWallStartZ = 44f;
    public const float RunWallLength = 12f;
    public const float RunWallHeight = 4f;
    /// <summary>The left run wall's face (the runner passes on its +X side) and the right one's (on its -X side).</summary>
    public const float LeftRunWallFaceX = 15.5f;
    public const float RightRunWallFaceX = 24.5f;

    /// <summary>Standing in front of the tower's ladder (climbs over the top), facing it.</summary>
    public static readonly Vector3 BeforeTowerLadder = new(LeftX, 0.02f, LadderFaceZ - 1.1f);
    /// <summary>Standing in front of the wall's ladder (stops at the top), facing it.</summary>
    public static readonly Vector3 BeforeWallLadder = new(RightX, 0.02f, LadderFaceZ - 1.1f);
    /// <summary>On top of the tower, walking +Z toward its far edge.</summary>
    public static readonly Vector3 OnTower = new(LeftX, TowerHeight + 0.02f, LadderFaceZ + 1f);
    public static float TowerFarEdgeZ => LadderFaceZ + TowerDepth;
    public const float EdgeLipHeight = 0.3f;
    public const float EdgeLipDepth = 0.2f;
    /// <summary>The outer face of the lip along the tower's far edge, the ledge a step off that edge hangs from.</summary>
    public static float EdgeLedgeFaceZ => TowerFarEdgeZ + EdgeLipDepth;

    public static Vector3 BeforeBlock(int index, float distance = 3f) => new(LeftX + 4f * index, 0.02f, BlocksZ - distance);
    public static Vector3 BeforeFence(int index, float distance = 4f) => new(LeftX + 4f * index, 0.02f, FencesZ - distance);
    public static Vector3 BeforeLeftRunWall => new(LeftRunWallFaceX + 0.5f, 0.02f, RunWallStartZ - 4f);
    public static Vector3 BeforeRightRunWall => new(RightRunWallFaceX - 0.5f, 0.02f, RunWallStartZ - 4f);

    static readonly Color Timber = new(0.6f, 0.42f, 0.25f);
    static readonly Color Brick = new(0.7f, 0.45f, 0.38f);
    static readonly Color Slate = new(0.45f, 0.5f, 0.58f);
    static readonly Color Paint = new(0.25f, 0.65f, 0.85f);
    static readonly Color Warning = new(0.95f, 0.75f, 0.15f);

    public static void Build(World world, Func<string, SceneObject>? hint)
    {
        AbilityCourse.Solid(world, "Ladder Tower", new Vector3(LeftX, TowerHeight / 2f, LadderFaceZ + TowerDepth / 2f), new Vector3(3f, TowerHeight, TowerDepth), Brick);
        Ladder(world, "Tower Ladder", new Vector3(LeftX, 0f, LadderFaceZ), TowerHeight, topLimit: TowerHeight - 0.05f, climbOnTop: true);
        // The tower's far edge is a ledge: a lip along the top of its far face, to step off into a hang from.
        var lip = AbilityCourse.Solid(world, "Tower Edge Ledge", new Vector3(LeftX, TowerHeight - EdgeLipHeight / 2f, TowerFarEdgeZ + EdgeLipDepth / 2f), new Vector3(3f, EdgeLipHeight, EdgeLipDepth), Warning, layer: LedgeRig.ClimbableLayer);
        lip.SceneObject.AddComponent<Ledge>();

        AbilityCourse.Solid(world, "Ladder Wall", new Vector3(RightX, LadderWallHeight / 2f, LadderFaceZ + 0.25f), new Vector3(3f, LadderWallHeight, 0.5f), Slate);
        Ladder(world, "Wall Ladder", new Vector3(RightX, 0f, LadderFaceZ), LadderWallHeight, topLimit: LadderWallTop, climbOnTop: false);

        for (int i = 0; i < BlockHeights.Length; i++)
        {
            float h = BlockHeights[i];
            AbilityCourse.Solid(world, $"Block {h:0.0} m", new Vector3(LeftX + 4f * i, h / 2f, BlocksZ + BlockDepth / 2f), new Vector3(2.5f, h, BlockDepth), i == 1 ? Paint : Slate, layer: ScheduledCharacter.BlockLayer);
        }
        for (int i = 0; i < FenceHeights.Length; i++)
            Fence(world, $"Fence {FenceHeights[i]:0.0} m", new Vector3(LeftX + 4f * i, 0f, FencesZ), FenceHeights[i]);

        RunWall(world, "Left Run Wall", LeftRunWallFaceX, outward: 1f, isRightMove: false);
        RunWall(world, "Right Run Wall", RightRunWallFaceX, outward: -1f, isRightMove: true);

        if (hint == null) return;
        Hint(world, hint, "Ladder hint", new Vector3(LeftX, 1f, LadderFaceZ - 1.5f), new Vector3(3f, 2f, 2f), "JUMP onto the ladder · stick up and down · climb off over the top · DROP (Z) lets go");
        Hint(world, hint, "Wall ladder hint", new Vector3(RightX, 1f, LadderFaceZ - 1.5f), new Vector3(3f, 2f, 2f), "This ladder stops at the top of the wall · DROP (Z) lets go");
        Hint(world, hint, "Edge hint", new Vector3(LeftX, TowerHeight + 1f, TowerFarEdgeZ - 1f), new Vector3(3f, 2f, 2f), "Hold WALK (Shift) and walk over the edge to drop into a hang");
        Hint(world, hint, "Block hint", new Vector3(MiddleX, 1f, BlocksZ - 2f), new Vector3(11f, 2f, 2f), "JUMP at the blue block to climb onto it · the others are too low or too high");
        Hint(world, hint, "Fence hint", new Vector3(MiddleX - 2f, 1f, FencesZ - 2f), new Vector3(7f, 2f, 2f), "Run at a fence to vault it");
        Hint(world, hint, "Run wall hint", new Vector3(MiddleX, 1f, RunWallStartZ - 2.5f), new Vector3(11f, 2f, 2f), "Run beside a wall and JUMP to run along it");
    }

    /// <summary>A 2.5 m wide fence of <paramref name="height"/> whose near face stands at <paramref name="foot"/>, across +Z.</summary>
    public static BoxCollider Fence(World world, string name, Vector3 foot, float height)
        => AbilityCourse.Solid(world, name, foot + new Vector3(0f, height / 2f, FenceDepth / 2f), new Vector3(2.5f, height, FenceDepth), Timber, layer: ScheduledCharacter.FenceLayer);

    /// <summary>
    /// A ladder on a face across +Z whose foot is <paramref name="face"/> (the face's point at the bottom of the ladder),
    /// climbed from the -Z side: rails and rungs to see, a marker trigger to catch.
    /// </summary>
    public static Ladder Ladder(World world, string name, Vector3 face, float height, float topLimit, bool climbOnTop)
    {
        float x = face.X, bottom = face.Y, faceZ = face.Z - 0.1f;
        var root = new SceneObject(name, world);
        root.Transform.Position = new Vector3(x, bottom + height / 2f, faceZ + 0.05f);
        root.Layer = ScheduledCharacter.LadderLayer;
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.8f, height, 0.3f); b.IsTrigger = true; });
        foreach (float side in new[] { -0.3f, 0.3f })
            Look(world, name + " Rail", new Vector3(x + side, bottom + height / 2f, faceZ + 0.05f), new Vector3(0.06f, height, 0.06f), Timber);
        for (float y = bottom + 0.3f; y < bottom + height; y += 0.3f)
            Look(world, name + " Rung", new Vector3(x, y, faceZ + 0.05f), new Vector3(0.6f, 0.04f, 0.04f), Timber);

        var direction = Child(root, "Climb Direction", new Vector3(x, bottom, faceZ));
        direction.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var top = Child(root, "Top Limit", new Vector3(x, topLimit, faceZ));
        var low = Child(root, "Bottom Limit", new Vector3(x, bottom, faceZ));
        return root.AddComponent<Ladder>(l =>
        {
            l.climbDirection = direction.Transform;
            l.topLimit = top.Transform;
            l.bottomLimit = low.Transform;
            l.canClimbOnTop = climbOnTop;
        });
    }

    /// <summary>A long wall along +Z whose face is at <paramref name="faceX"/>, facing <paramref name="outward"/> (±X), with its run marker.</summary>
    static void RunWall(World world, string name, float faceX, float outward, bool isRightMove)
    {
        float midZ = RunWallStartZ + RunWallLength / 2f;
        AbilityCourse.Solid(world, name, new Vector3(faceX - outward * 0.25f, RunWallHeight / 2f, midZ), new Vector3(0.5f, RunWallHeight, RunWallLength), Brick);
        Stripe(world, name + " Stripe", new Vector3(faceX + outward * 0.01f, 1.6f, midZ), new Vector3(0.02f, 0.15f, RunWallLength));

        var marker = new SceneObject(name + " Marker", world);
        marker.Transform.Position = new Vector3(faceX + outward * 0.5f, 1.75f, midZ);
        marker.Layer = ScheduledCharacter.WallRunLayer;
        marker.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, 2.5f, RunWallLength); b.IsTrigger = true; });
        var contact = Child(marker, "Wall Contact", new Vector3(faceX, 1f, RunWallStartZ));
        contact.Transform.Rotation = Rotations.LookRotation(new Vector3(outward, 0f, 0f), Vector3.UnitY);
        var run = Child(marker, "Run Direction", new Vector3(faceX, 1f, RunWallStartZ));
        run.Transform.Rotation = Quaternion.Identity;
        marker.AddComponent<WallRunTrigger>(w =>
        {
            w.wallContact = contact.Transform;
            w.wallMovementDirection = run.Transform;
            w.isRightMove = isRightMove;
        });
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 worldPosition)
    {
        var obj = new SceneObject(name, parent.World);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.Position = worldPosition;
        return obj;
    }


    static void Stripe(World world, string name, Vector3 center, Vector3 size) => Look(world, name, center, size, Warning);

}
