using System.Numerics;
using Platform.Navigation;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

/// <summary>Small walk areas and worlds shared by the navigation tests.</summary>
internal static class NavFixtures
{
    public static NavArea Bake(Action<NavAreaBuilder> shapes, float cellSize = 0.25f, float radius = 0.5f)
    {
        var builder = new NavAreaBuilder();
        shapes(builder);
        return builder.Build(new NavAreaSettings { CellSize = cellSize, AgentRadius = radius });
    }

    /// <summary>A flat square of <paramref name="size"/> metres centred on the origin at height 0.</summary>
    public static void Ground(NavAreaBuilder b, float size = 20f) => b.AddPlane(Matrix4x4.Identity, Vector3.Zero, new Vector2(size, size));

    public static void Wall(NavAreaBuilder b, Vector3 centre, Vector3 size) => b.AddObstacleBox(Matrix4x4.CreateTranslation(centre), Vector3.Zero, size);

    /// <summary>A headless world with a ground plane and the navigation module, stepped once so everything has started.</summary>
    public static HeadlessWorld GroundWorld(float size = 40f)
    {
        var world = new HeadlessWorld();
        var ground = new SceneObject("Ground");
        ground.AddComponent<NavSurface>(s =>
        {
            s.Shape = NavSurfaceShape.Plane;
            s.Size = new Vector3(size, 0f, size);
        });
        world.Step();
        return world;
    }

    public static SceneObject Obstacle(Vector3 position, Vector3 size)
    {
        var obj = new SceneObject("Obstacle", position);
        obj.AddComponent<NavObstacle>(o => o.Size = size);
        return obj;
    }

    public static NavAgent Agent(Vector3 position, Action<NavAgent>? configure = null)
    {
        var obj = new SceneObject("Agent", position);
        return obj.AddComponent(configure);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
