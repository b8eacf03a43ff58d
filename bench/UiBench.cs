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
        WheelBench.Run();
        return 0;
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
