namespace Platform.Desktop;

/// <summary>
/// Where the window's last frame went, in milliseconds: the world's step, the 3D pass, the 2D pass, and
/// presenting it (raylib's end of frame: the software renderer finishes its pixels there, and a capped frame
/// rate waits there too, so read it with the cap off). For benchmarks and debug views.
/// </summary>
public readonly record struct DesktopFrameTimes(double StepMs, double Scene3DMs, double Overlay2DMs, double PresentMs);
