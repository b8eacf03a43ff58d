using Platform.Scenes;

namespace Platform.Desktop;

/// <summary>
/// One engine module's share of the desktop window: the host calls every layer once a frame, in
/// <see cref="Order"/>, after the world's step: <see cref="OnFrame"/> for all layers, then
/// <see cref="Draw3D"/> inside the 3D pass, then <see cref="Draw2D"/> in screen space. Layers only read the
/// world while drawing. A layer that holds GPU or device resources implements <see cref="IDisposable"/>; the
/// host disposes it before the window closes.
///
/// <see cref="Draw3D"/> draws in world coordinates as they are (left-handed, +Z forward): the host's
/// projection takes care of the handedness, and the pass culls front faces (the flip turns windings over),
/// so raylib's own meshes and shapes look right unchanged. raylib's camera helpers (GetWorldToScreen and the
/// like) do not know the flip: use <see cref="DesktopView"/> for the window size, the camera and
/// <see cref="DesktopView.WorldToScreen"/>. Screen text: <see cref="ScreenText"/>. Sound: check
/// <see cref="DesktopAudioDevice.IsAvailable"/> first.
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
