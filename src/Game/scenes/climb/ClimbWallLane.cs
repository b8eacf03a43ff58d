using System.Numerics;
using Mopkins.Gameplay.Modes;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// The course's left lane, from the tunnel's end toward the ledge wall: a ladder up a tower to climb over the top of,
/// a tall ladder up a pillar with an auto-climb zone at its foot (too high to climb off: drop from it for a scored
/// fall), a climbable wall with steps down behind it, and a run wall beside a gap too wide to jump. A tutorial zone
/// before each shows what to press; stars spin on the tops and a marker floats over the climber.
/// </summary>
public static class ClimbWallLane
{
    // The tower and the climb wall stay low enough for the camera, which follows 6 m behind and 3.2 m above the
    // climber, to look over them from the ground past them and from the run start.

    /// <summary>The physics layers of ladders, of walls that can be climbed and of walls that can be run along.</summary>
    public const int LadderLayer = 20;
    public const int ClimbWallLayer = 26;
    public const int RunWallLayer = 25;
    public const float LaneX = -8f;
    public const float RungSpacing = 0.3f;

    public const float LadderTowerFaceZ = 62f;
    public const float LadderTowerTop = 2.8f;
    public const float DropPillarFaceZ = 70f;
    public const float DropLadderTop = 9.5f;
    public const float ClimbWallFaceZ = 79f;
    public const float ClimbWallTop = 4f;
    public const float RunStartEndZ = 89f;
    public const float RunEndStartZ = 95.5f;
    public const float RunPlatformTop = 1.25f;
    /// <summary>The run lane's centre line, 1 m out from the run wall's face.</summary>
    public const float RunLaneX = -9.4f;
    public const float RunWallFaceX = -10.4f;

    /// <summary>At the foot of the tower's ladder, facing it.</summary>
    public static readonly Vector3 LadderFoot = new(LaneX, 0.02f, LadderTowerFaceZ - 0.5f);
    /// <summary>At the foot of the pillar's ladder, in the auto-climb zone, facing it.</summary>
    public static readonly Vector3 DropLadderFoot = new(LaneX, 0.02f, DropPillarFaceZ - 0.5f);
    /// <summary>Before the climbable wall, facing it.</summary>
    public static readonly Vector3 WallFoot = new(LaneX, 0.02f, ClimbWallFaceZ - 0.6f);
    /// <summary>On the run start, 3.5 m short of the gap, on the run lane facing along it.</summary>
    public static readonly Vector3 RunStart = new(RunLaneX, RunPlatformTop + 0.02f, RunStartEndZ - 3.5f);

    /// <summary>Names of the tutorial zones (and of the HUD notes they show: the zone's name + " Note").</summary>
    public static readonly string[] TutorialZones = { "Ladder Tutorial", "Auto Climb Tutorial", "Wall Tutorial", "Wall Run Tutorial" };

    static readonly Color Stone = new(0.62f, 0.6f, 0.56f);
    static readonly Color WallStone = new(0.55f, 0.42f, 0.36f);
    static readonly Color RunWallColor = new(0.35f, 0.5f, 0.72f);
    static readonly Color LadderWood = new(0.78f, 0.55f, 0.28f);
    static readonly Color StarGold = new(1f, 0.84f, 0.2f);

    public static void Build(World world)
    {
        var canvas = Widgets.Canvas("TutorialCanvas", sortOrder: 8);

        // The ladder tower: climb its ladder and over the top, drop off the back.
        CoursePieces.Solid(world, "Ladder Tower", new Vector3(LaneX, LadderTowerTop / 2f, LadderTowerFaceZ + 1.5f), new Vector3(4f, LadderTowerTop, 3f), Stone);
        Ladder(world, "Tower Ladder", LadderTowerFaceZ, LadderTowerTop + 0.5f);
        Star(world, "Tower Star", new Vector3(LaneX, LadderTowerTop + 0.8f, LadderTowerFaceZ + 1.5f));
        Tutorial(world, canvas, TutorialZones[0], new Vector3(LaneX, 1f, LadderTowerFaceZ - 2f), new Vector3(4f, 2f, 2.5f),
            "LADDER: JUMP at it to grab, stick up to climb");

        // The drop pillar: its ladder stops below the pillar's top, so there is no climbing off; the auto-climb zone
        // at its foot offers the climb, and a jump off it up there is a scored, flipping drop.
        CoursePieces.Solid(world, "Drop Pillar", new Vector3(LaneX, 5.5f, DropPillarFaceZ + 1f), new Vector3(2.5f, 11f, 2f), Stone);
        Ladder(world, "Drop Ladder", DropPillarFaceZ, DropLadderTop);
        var zone = new SceneObject("Ladder Auto Climb Zone", world) { Tag = ClimbStepCounter.AutoClimbZoneTag };
        zone.Transform.Position = new Vector3(LaneX, 1f, DropPillarFaceZ - 1.25f);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 2f, 2.5f); b.IsTrigger = true; });
        Decal(zone, new Vector3(4f, 2.5f, 0f), new Color(0.3f, 0.8f, 1f, 0.45f));
        Tutorial(world, canvas, TutorialZones[1], new Vector3(LaneX, 1f, DropPillarFaceZ - 3.25f), new Vector3(4f, 2f, 1.5f),
            "AUTO CLIMB climbs for you · JUMP lets go: the higher, the better the drop");

        // The climbable wall, with steps down behind its top onto the run start.
        // Its face reaches below the ground, so the wall rays at the feet of a standing climber find it.
        CoursePieces.Solid(world, "Climb Wall", new Vector3(LaneX, (ClimbWallTop - 0.3f) / 2f, ClimbWallFaceZ + 1.5f), new Vector3(5f, ClimbWallTop + 0.3f, 3f), WallStone, layer: ClimbWallLayer);
        for (int i = 0; i < 12; i++)
            CoursePieces.Look(world, $"Hold {i + 1}", new Vector3(LaneX - 2f + (i * 1.37f) % 4f, 0.5f + i * 0.3f, ClimbWallFaceZ - 0.04f), new Vector3(0.22f, 0.14f, 0.08f), StarGold);
        CoursePieces.Solid(world, "Wall Step 1", new Vector3(LaneX, 2.9f / 2f, ClimbWallFaceZ + 3.75f), new Vector3(5f, 2.9f, 1.5f), Stone);
        CoursePieces.Solid(world, "Wall Step 2", new Vector3(LaneX, 1f, ClimbWallFaceZ + 5.25f), new Vector3(5f, 2f, 1.5f), Stone);
        Star(world, "Wall Star", new Vector3(LaneX + 1.5f, ClimbWallTop + 0.8f, ClimbWallFaceZ + 1.5f));
        Tutorial(world, canvas, TutorialZones[2], new Vector3(LaneX, 1f, ClimbWallFaceZ - 2f), new Vector3(5f, 2f, 2.5f),
            "WALL: hold JUMP at it to climb, stick up and down · Drop lets go");

        // The run wall beside a 6.5 m gap between two low platforms: run off the start along the wall and jump.
        float runWidth = 2f, runX = RunWallFaceX + runWidth / 2f;
        CoursePieces.Solid(world, "Run Start", new Vector3(runX, RunPlatformTop / 2f, (ClimbWallFaceZ + 6f + RunStartEndZ) / 2f), new Vector3(runWidth, RunPlatformTop, RunStartEndZ - ClimbWallFaceZ - 6f), Stone);
        CoursePieces.Solid(world, "Run End", new Vector3(runX, RunPlatformTop / 2f, RunEndStartZ + 1.75f), new Vector3(runWidth, RunPlatformTop, 3.5f), Stone);
        CoursePieces.Solid(world, "Run Wall", new Vector3(RunWallFaceX - 0.2f, 2f, (RunStartEndZ + RunEndStartZ) / 2f + 0.5f), new Vector3(0.4f, 4f, 13f), RunWallColor, layer: RunWallLayer);
        Tutorial(world, canvas, TutorialZones[3], new Vector3(runX, RunPlatformTop + 1f, RunStartEndZ - 2.5f), new Vector3(runWidth, 2f, 3f),
            "WALL RUN: run along the wall and JUMP at the edge");
    }

    /// <summary>A small spinning diamond that floats over the climber's head wherever it goes.</summary>
    public static SceneObject Marker(World world, Transform climber)
    {
        var marker = new SceneObject("Climber Marker", world);
        marker.Transform.Position = climber.Position + new Vector3(0f, 2.35f, 0f);
        marker.Transform.Rotation = Platform.Mathematics.Rotations.Euler(45f, 0f, 45f);
        marker.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(0.16f, 0.16f, 0.16f); r.material = new Material("Marker", new Color(0.3f, 1f, 0.5f)); r.unlit = true; });
        marker.AddComponent<RelativePosition>(p => p.target = climber);
        return marker;
    }

    /// <summary>A ladder against the face at <paramref name="faceZ"/>: rails from just below the ground to <paramref name="top"/>, a rung every 0.3 m.</summary>
    static void Ladder(World world, string name, float faceZ, float top)
    {
        const float bottom = -0.2f, depth = 0.1f, width = 0.8f;
        float height = top - bottom;
        var obj = new SceneObject(name, world) { Layer = LadderLayer, Tag = "Ladder" };
        obj.Transform.Position = new Vector3(LaneX, bottom + height / 2f, faceZ - depth / 2f);
        obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(width, height, depth));
        var wood = new Material(name, LadderWood);
        foreach (float x in new[] { -width / 2f + 0.04f, width / 2f - 0.04f })
            obj.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(0.08f, height, depth); r.center = new Vector3(x, 0f, 0f); r.material = wood; });
        for (float y = bottom + RungSpacing; y < top - 0.05f; y += RungSpacing)
        {
            float local = y - (bottom + height / 2f);
            obj.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(width, 0.05f, 0.06f); r.center = new Vector3(0f, local, -0.02f); r.material = wood; });
        }
    }

    static void Star(World world, string name, Vector3 at)
    {
        var star = new SceneObject(name, world);
        star.Transform.Position = at;
        star.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(0.45f, 0.45f, 0.1f); r.material = new Material(name, StarGold); });
        star.AddComponent<RotateObject>(s => s.angularSpeed = 90f);
    }

    static void Decal(SceneObject zone, Vector3 size, Color color)
        => zone.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(size.X, 0.02f, size.Y); r.center = new Vector3(0f, -0.99f, 0f); r.material = new Material(zone.Name, color); r.unlit = true; });

    /// <summary>A trigger zone that shows its note on the HUD while the climber is inside.</summary>
    static void Tutorial(World world, Canvas canvas, string name, Vector3 center, Vector3 size, string text)
    {
        var note = Widgets.Panel(canvas, name + " Note", Anchor.Top, new Vector2(0f, 132f), new Vector2(760f, 50f), new Color(0.1f, 0.12f, 0.2f, 0.8f), 14f);
        note.RaycastTarget = false;
        Widgets.Label(note, "Text", text, Anchor.Stretch, Vector2.Zero, new Vector2(-16f, 0f), 24f, Color.White, bold: true).RaycastTarget = false;
        note.SceneObject.SetActive(false);
        var zone = new SceneObject(name, world);
        zone.Transform.Position = center;
        zone.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        Decal(zone, new Vector3(size.X, size.Z, 0f), new Color(1f, 0.85f, 0.3f, 0.35f));
        zone.AddComponent<TutorialTrigger>(t => t.tutorialReference = note.SceneObject);
    }
}
