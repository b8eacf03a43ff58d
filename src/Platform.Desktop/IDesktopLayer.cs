using Platform.Scenes;

namespace Platform.Desktop;

/// <summary>
/// One engine module's share of the desktop window: the host calls every layer once a frame, in
/// <see cref="Order"/>, after the world's step: <see cref="OnFrame"/> for all layers, then
/// <see cref="Draw3D"/> inside the 3D pass, then <see cref="Draw2D"/> in screen space. Layers only read the
/// world while drawing.
/// </summary>
public interface IDesktopLayer
{
    /// <summary>Lower runs first (3D scene 0, effects 100, UI 200, overlays 300, debug 400).</summary>
    int Order { get; }

    /// <summary>After the world's step, before drawing: play sounds, upload textures.</summary>
    void OnFrame(World world) { }

    void Draw3D(World world) { }

    void Draw2D(World world, int screenWidth, int screenHeight) { }
}
