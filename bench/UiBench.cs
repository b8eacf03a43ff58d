using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Bench;

/// <summary>
/// The UI under load, headless: N labelled buttons in a grid on a screen canvas, laid out, put in draw order
/// and hit-tested every frame (what the window does before it draws). Prints the frame's cost and bytes per
/// frame as N grows. Run it in Release: <c>dotnet run -c Release --project bench -- ui</c>.
/// </summary>
public static class UiBench
{
    public static int Run()
    {
        Console.WriteLine("UI: N buttons with captions in a grid; layout, draw order and one hit test per frame; 300 frames after 60 of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  buttons | mean µs/frame | p95 µs | max µs | bytes/frame");
        Console.WriteLine("  --------+---------------+--------+--------+------------");
        foreach (int n in new[] { 100, 1000, 5000 }) Measure(n);
        Console.WriteLine();
        Console.WriteLine("The draw list is rebuilt once a frame by walking the canvas tree, so the cost grows with the widget count; nothing is allocated.");
        Console.WriteLine();
        Screens();
        WheelBench.Run();
        return 0;
    }

    /// <summary>The front end's own screens, headless, as a player has them open: layout, draw order and a hit test a frame.</summary>
    static void Screens()
    {
        Console.WriteLine("Front-end screens: the real scenes, 300 frames after their warm-up.");
        Console.WriteLine();
        Console.WriteLine("  screen                                   | mean µs/frame | p95 µs | max µs | bytes/frame");
        Console.WriteLine("  -----------------------------------------+---------------+--------+--------+------------");
        Platform.Diagnostics.Log.Sink = static (_, _) => { };
        Screen("doll screen, doll turning and animating", Mopkins.Scenes.Doll.DollSelectionScene.BuildIndex, 60 * 4, static _ => { });
        Screen("menu, daily window open (first launch)", 1, MenuWarmup, static _ => { });
        Screen("menu, daily countdown running", 1, MenuWarmup, static world =>
        {
            Brumble.Main.instance!.RestartCountdown();
        });
        Screen("menu, reward wheel spinning", 1, MenuWarmup, static world =>
        {
            var root = Brumble.Main.instance!;
            root.OnClickSpinwheelButton();
            var wheel = root.SpinWheelWindow!;
            wheel.TurnWheel();
            // A spin long enough to stay turning (needle knocking, ticks playing) through the measured frames.
            wheel._maxRotationTime = 120f;
        });
        Screen("menu shop, offer countdown running", 1, MenuWarmup, static world =>
        {
            Mopkins.Frontend.Menu.MenuManager.instance!.PanelOns("shop");
            world.FindByName("ShopPanel", includeInactive: true)!.SetActive(true);
        });
        Console.WriteLine();
        Console.WriteLine("Target: no bytes per steady frame. Countdowns show kept digit strings; the wheel turns its slices and labels in place.");
    }

    // Past the menu's first network check (5 s in), which in a world started without the start-up scene also
    // brings up the app services once.
    const int MenuWarmup = 60 * 6;

    static void Screen(string name, int buildIndex, int warmupFrames, Action<World> open)
    {
        using var world = SceneWorld.Open(buildIndex, seed: 7);
        world.Step(CoreScene.FrameSeconds);
        open(world);
        new SceneObject("Reader").AddComponent<UiReader>();
        var cost = FrameCost.Measure(world, warmupFrames, 300);
        Console.WriteLine($"  {name,-40} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0}");
    }

    static void Measure(int buttons)
    {
        using var world = new World();
        var canvas = Widgets.Canvas("Canvas");
        var grid = Widgets.Fill(canvas, "Grid");
        grid.SceneObject.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(60f, 24f); g.Spacing = 2f; g.RowSpacing = 2f; });
        for (int i = 0; i < buttons; i++)
            Widgets.Button(grid, "B" + i, "Button " + i, Anchor.TopLeft, Vector2.Zero, new Vector2(60f, 24f), Color.Blue, static () => { }, 12f);
        new SceneObject("Reader").AddComponent<UiReader>();
        var cost = FrameCost.Measure(world, 60, 300);
        Console.WriteLine($"  {buttons,7} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0}");
    }

    /// <summary>Reads the draw list and hit-tests the screen's middle each frame, as the window and a touch would.</summary>
    internal sealed class UiReader : Component
    {
        protected override void LateUpdate()
        {
            var ui = World!.GetModule<UiSystem>();
            _ = ui.DrawList.Length;
            ui.HitTest(new Vector2(640f, 360f));
        }
    }
}
