using System.Numerics;
using Platform.Desktop;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace WindowProbe;

/// <summary>
/// Usage: WindowProbe FILE.png. A camera at the origin looks along +Z at a red box to the right (+X), a blue
/// box to the left, a yellow ball above and a see-through capsule below, under grey UI (an outlined caption, a
/// part-filled bar and a button in the top-left corner, a tag over the floor on a world canvas), then saves the
/// picture. It also prints the bytes the main thread allocated over 60 steady frames (drawing, 3D and 2D,
/// included), as "steady-frame-bytes: N".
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

        AddUi(world, floor);

        var meter = new SceneObject("Meter", world).AddComponent<AllocationMeter>();
        new DesktopHost { ScreenshotPath = args[0] }.Run(world, new RunLimits(AllocationMeter.LastFrame + 1, null));
        Console.WriteLine($"steady-frame-bytes: {meter.SteadyBytes}");
        return world.CallbackErrorCount == 0 ? 0 : 1;
    }

    // Grey and white only, so the picture's red, blue and yellow are the shapes'.
    static void AddUi(World world, SceneObject floor)
    {
        var grey = new Color(0.45f, 0.45f, 0.45f);
        var canvas = Widgets.Canvas("Probe UI");
        var caption = Widgets.Label(canvas, "Caption", "Probe 123", Anchor.TopLeft, new Vector2(20f, 20f), new Vector2(260f, 50f), 30f, Color.White, bold: true);
        caption.OutlineWidth = 2f;
        caption.OutlineColor = new Color(0.1f, 0.1f, 0.1f);
        caption.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        Widgets.ProgressBar(canvas, "Bar", Anchor.TopLeft, new Vector2(20f, 80f), new Vector2(260f, 24f), grey, fill: 0.6f);
        Widgets.Button(canvas, "Button", "Go", Anchor.TopLeft, new Vector2(20f, 120f), new Vector2(160f, 60f), grey, fontSize: 26f);
        var tag = Widgets.WorldCanvas("Floor Tag", floor.Transform, new Vector3(0f, 0.5f, 0f), new Vector2(240f, 90f));
        var text = Widgets.Label(tag, "Tag", "30/30", Anchor.Center, Vector2.Zero, new Vector2(240f, 90f), 40f, Color.White, bold: true);
        text.OutlineWidth = 2f;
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
