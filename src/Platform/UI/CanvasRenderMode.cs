namespace Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, covering the window, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>Placed in the world at its object's position and drawn facing the camera (health bars, labels over heads).</summary>
    WorldSpace,
}
