/*
 * Sets up a headless world with its UI system, a screen size and one canvas, so that UI tests can
 * add buttons, advance frames with Step and drop the world through Dispose.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A <see cref="HeadlessWorld"/> with one 1280x720 screen canvas, and taps in canvas units.</summary>
public sealed class UiFixture : IDisposable
{
    readonly HeadlessWorld _world = new();

    public UiFixture(int screenWidth = 1280, int screenHeight = 720)
    {
        World = _world.World;
        Ui = World.GetModule<UiSystem>();
        World.GetModule<Platform.Hosting.ScreenModule>().SetSize(screenWidth, screenHeight);
        Canvas = Widgets.Canvas("Canvas");
    }

    public World World { get; }
    public UiSystem Ui { get; }
    public Canvas Canvas { get; }

    /// <summary>
    /// Without a parent the button hangs from Canvas, and name doubles as its caption.
    /// </summary>
    public Button Button(string name, Vector2 position, Vector2 size, Component? parent = null)
        => Widgets.Button(parent ?? Canvas, name, name, Anchor.TopLeft, position, size, Color.Blue);

    public void Step(int frames = 1) => _world.Step(frames);

    public void Dispose() => _world.Dispose();
}
