namespace Platform.Desktop;

/// <summary>
/// Where the window's last frame went: milliseconds in the world's step, the 3D pass, the 2D pass, and
/// presenting it (raylib's end of frame: the software renderer finishes its pixels there, and a capped frame
/// rate waits there too, so read it with the cap off); and the bytes the main thread allocated in the step and
/// in drawing (every layer, both passes). For benchmarks and debug views.
/// </summary>
public readonly record struct DesktopFrameCost(double StepMs, double Scene3DMs, double Overlay2DMs, double PresentMs, long StepBytes, long DrawBytes);
