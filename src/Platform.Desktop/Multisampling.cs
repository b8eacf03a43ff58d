using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Whether the window smooths edges with 4x multisampling: on where a real GPU draws, off on a software
/// renderer, where it costs more than the rest of a frame together. the MSAA switch (on or off) forces either;
/// anything else (or nothing) leaves the choice to the driver. The sample count is fixed when the window opens,
/// so the driver is asked through a small hidden window first.
/// </summary>
internal static class Multisampling
{
    public const string Variable = "MSAA";

    /// <summary>Decides before the game's window opens. Main thread, no window open.</summary>
    public static bool Choose(string title)
    {
        if (Forced(Platform.Hosting.EnvironmentSwitches.Read(Variable)) is bool forced) return forced;
        string? renderer = ProbeRenderer(title);
        // A driver that does not say what it is is taken for a real GPU: smooth edges are the better guess there.
        return renderer == null || !GraphicsDriver.IsSoftware(renderer);
    }

    /// <summary>The forced choice in <paramref name="value"/>, or null to let the driver decide.</summary>
    internal static bool? Forced(string? value)
    {
        switch (value?.Trim().ToLowerInvariant())
        {
            case null or "" or "auto": return null;
            case "on" or "1" or "true" or "yes": return true;
            case "off" or "0" or "false" or "no": return false;
            default:
                Log.Warning("{0}={1} is not understood (use on, off or auto); the graphics driver decides.", Variable, value);
                return null;
        }
    }

    static string? ProbeRenderer(string title)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(16, 16, title);
        if (!Raylib.IsWindowReady()) return null;
        try
        {
            return GraphicsDriver.Renderer();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
