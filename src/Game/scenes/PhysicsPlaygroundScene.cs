using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>
/// The physics on show: crates dropped in a heap, a ball on a hinge, characters walking into a step they
/// climb, a ramp too steep for them and a wall they slide along, and trigger zones that light up while
/// something is inside. Not part of the game's flow; reached with --scene PhysicsPlayground (F3 shows the
/// colliders and casts as wire).
/// </summary>
public static class PhysicsPlaygroundScene
{
    public const int BuildIndex = 21;
    public const string Name = "PhysicsPlayground";

    static readonly Color Stone = new(0.62f, 0.6f, 0.56f);
    static readonly Color Wood = new(0.72f, 0.52f, 0.3f);

    public static void Build(World world)
    {
        StagePieces.StillCamera(world, new Vector3(0f, 9f, -13f), new Vector3(0f, 0.5f, 3f), 60f, new Color(0.62f, 0.78f, 0.94f));
        StagePieces.Sun(world, 55f, -35f, 0.45f);

        CoursePieces.Solid(world, "Floor", new Vector3(0f, -0.5f, 3f), new Vector3(30f, 1f, 24f), new Color(0.42f, 0.62f, 0.36f));

        // Three lanes for the walkers: a step they climb, a ramp too steep, a wall to slide along.
        CoursePieces.Solid(world, "Step", new Vector3(-6f, 0.15f, 5f), new Vector3(3f, 0.3f, 3f), Stone);
        var ramp = CoursePieces.Solid(world, "Steep Ramp", new Vector3(0f, 1.5f, 6.2f), new Vector3(3f, 0.4f, 5f), Stone);
        ramp.Transform.Rotation = Rotations.Euler(-50f, 0f, 0f);
        var wall = CoursePieces.Solid(world, "Slanted Wall", new Vector3(6f, 1f, 6f), new Vector3(4f, 2f, 0.4f), Stone);
        wall.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        Walker(world, "Climber", new Vector3(-6f, 0.05f, 0f), Vector3.UnitZ, new Color(0.25f, 0.45f, 0.95f));
        Walker(world, "Refused", new Vector3(0f, 0.05f, 0f), Vector3.UnitZ, new Color(0.9f, 0.8f, 0.2f));
        Walker(world, "Slider", new Vector3(6f, 0.05f, 0f), Vector3.UnitZ, new Color(0.85f, 0.35f, 0.8f));

        // Trigger zones the walkers pass through: they light up while someone is inside.
        // (Lifted off the floor, or the floor itself would count as standing inside.)
        for (int i = 0; i < 3; i++) Zone(world, new Vector3(-6f + 6f * i, 1.05f, 2f));

        // A heap of crates dropped from above, and a ball swinging on a hinge.
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector3(-10f + (i % 3) * 0.9f, 2f + i * 1.2f, 10f + (i % 2) * 0.4f);
            var crate = CoursePieces.Solid(world, "Crate", at, new Vector3(1f), Wood);
            crate.Transform.Rotation = Rotations.Euler(i * 23f, i * 17f, i * 11f);
            crate.SceneObject.AddComponent<Rigidbody>(r => { r.Mass = 2f; r.Interpolation = RigidbodyInterpolation.Interpolate; });
        }
        var ball = new SceneObject("Pendulum", world);
        ball.Transform.Position = new Vector3(11f, 4f, 10f);
        ball.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Sphere; r.size = new Vector3(1f); r.material = new Material("Pendulum", new Color(0.85f, 0.2f, 0.2f)); });
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        ball.AddComponent<Rigidbody>(r => r.Interpolation = RigidbodyInterpolation.Interpolate);
        ball.AddComponent<HingeJoint>(h => { h.Anchor = new Vector3(-2.5f, 0f, 0f); h.Axis = Vector3.UnitZ; });
        CoursePieces.Solid(world, "Pivot", new Vector3(8.5f, 4f, 10f), new Vector3(0.3f), Stone);
    }

    static void Walker(World world, string name, Vector3 feet, Vector3 direction, Color color)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = feet;
        obj.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Capsule; r.size = new Vector3(0.8f, 0.9f, 0.8f); r.center = new Vector3(0f, 0.9f, 0f); r.material = new Material(name, color); });
        obj.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.4f; c.Center = new Vector3(0f, 0.9f, 0f); c.StepOffset = 0.35f; c.SlopeLimit = 45f; c.SkinWidth = 0.03f; });
        obj.AddComponent<PlaygroundWalker>(w => { w.direction = direction; w.speed = 2f; w.turnAfterSeconds = 4.5f; });
    }

    static void Zone(World world, Vector3 center)
    {
        var obj = new SceneObject("Zone", world);
        obj.Transform.Position = center;
        obj.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(2.6f, 2f, 1f); r.unlit = true; });
        obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.6f, 2f, 1f); b.IsTrigger = true; });
        obj.AddComponent<ZoneLamp>();
    }
}
