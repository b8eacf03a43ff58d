using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// What the window shows this frame, for every layer: the window size and the main camera's
/// <see cref="ViewProjection"/> (world points to pixels and back). The host updates it after the world's step
/// and before the layers run; without a camera <see cref="HasCamera"/> is false. Main thread only.
/// </summary>
public static class DesktopView
{
    public static int ScreenWidth { get; internal set; } = 1280;
    public static int ScreenHeight { get; internal set; } = 720;

    public static bool HasCamera { get; internal set; }

    /// <summary>Whether the window was opened with 4x multisampling (the MSAA switch forces it; see EnvironmentSwitches).</summary>
    public static bool Multisampling { get; internal set; }

    /// <summary>The OpenGL renderer the window draws with, as its driver names it.</summary>
    public static string GraphicsRenderer { get; internal set; } = "";

    /// <summary>Draw calls the last 3D scene pass made (one per batch of shapes sharing a mesh and surface).</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Triangles the last 3D scene pass drew.</summary>
    public static long Triangles { get; internal set; }

    /// <summary>Shapes left out of the last frame because they lay wholly outside the camera's view.</summary>
    public static int Culled { get; internal set; }

    /// <summary>Where the last whole frame's time and bytes went.</summary>
    public static DesktopFrameCost FrameCost { get; internal set; }

    /// <summary>The main camera's view (meaningless while <see cref="HasCamera"/> is false).</summary>
    public static ViewProjection Camera { get; internal set; }

    /// <summary>The window pixel of a world point; false without a camera or behind it.</summary>
    public static bool WorldToScreen(Vector3 worldPoint, out Vector2 screen)
    {
        if (!HasCamera)
        {
            screen = default;
            return false;
        }
        return Camera.WorldToScreen(worldPoint, out screen);
    }
}
