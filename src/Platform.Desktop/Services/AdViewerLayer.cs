using Platform.Scenes;
using Platform.Services;

namespace Platform.Desktop.Services;

/// <summary>
/// Tells the stand-in ad networks that a window shows their overlay and a player can press its close button,
/// so a finished ad waits for the player instead of closing itself. The overlay itself is UI, drawn by the UI layer.
/// </summary>
internal sealed class AdViewerLayer : IDesktopLayer
{
    public int Order => 300;

    public void OnFrame(World world) => AppServices.Of(world).Overlay.HasViewer = true;
}
