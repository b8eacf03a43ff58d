using System.Numerics;
using Platform.Desktop;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace WindowProbe;

/// <summary>
/// Usage: WindowProbe FILE.png. A camera at the origin looks along +Z at a red box to the right (+X), a blue
/// box to the left, a yellow ball above and a see-through capsule below, then saves the picture. It also
/// prints the bytes the main thread allocated over 60 steady frames (drawing included), as
/// "steady-frame-bytes: N".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: WindowProbe FILE.png");
            return 2;
        }
        using var world = new World(new Platform.Timing.StopwatchClock());

        var camera = new SceneObject("Main Camera", world);
        camera.AddComponent<Camera>(c => c.backgroundColor = new Color(0.1f, 0.1f, 0.1f));

        var sun = new SceneObject("Sun", world);
        sun.Transform.Rotation = Platform.Mathematics.Rotations.LookRotation(new Vector3(0.2f, -1f, 0.6f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();

        Add(world, "Right", Shape.Box, new Vector3(2.5f, 0f, 8f), new Color(1f, 0f, 0f));
        Add(world, "Left", Shape.Box, new Vector3(-2.5f, 0f, 8f), new Color(0f, 0f, 1f));
        Add(world, "Up", Shape.Sphere, new Vector3(0f, 2f, 8f), new Color(1f, 1f, 0f));
        Add(world, "Glass", Shape.Capsule, new Vector3(0f, -1.5f, 8f), new Color(1f, 1f, 1f, 0.5f));

        // A chequered floor far below shows that code-made textures reach the screen.
        var checker = new Texture("Checker", 8, 8);
        checker.Fill(static (x, y) => ((x + y) & 1) == 0 ? new Color(0.9f, 0.9f, 0.9f) : new Color(0.3f, 0.3f, 0.3f));
        var floor = new SceneObject("Floor", world);
        floor.Transform.Position = new Vector3(0f, -4f, 12f);
        floor.AddComponent<ShapeRenderer>(r =>
        {
            r.shape = Shape.Plane;
            r.material = new Material("Floor", Color.White) { MainTexture = checker };
        });

        var meter = new SceneObject("Meter", world).AddComponent<AllocationMeter>();
        new DesktopHost { ScreenshotPath = args[0] }.Run(world, new RunLimits(AllocationMeter.LastFrame + 1, null));
        Console.WriteLine($"steady-frame-bytes: {meter.SteadyBytes}");
        return world.CallbackErrorCount == 0 ? 0 : 1;
    }

    static void Add(World world, string name, Shape shape, Vector3 position, Color color)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        obj.AddComponent<ShapeRenderer>(r =>
        {
            r.shape = shape;
            r.material = new Material(name, color);
        });
    }
}
