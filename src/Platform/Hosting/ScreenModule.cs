using Platform.Scenes;

namespace Platform.Hosting;

/// <summary>
/// The size in pixels of the picture the world is shown in: the one place input, the UI and the drawing layers
/// read it from. The host sets it once a frame, before the world steps (the window from its real size; the
/// headless host keeps what it was given, 1280x720 unless told otherwise), so every reader sees the same size for
/// the whole frame. Main thread only.
/// </summary>
public sealed class ScreenModule : WorldModule
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static ScreenModule Of(World world) => world.GetModule<ScreenModule>();

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Counts the changes of size, so a reader can tell a new size from the one it laid out for.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the size; sizes below 1 pixel become 1. For the host (and tests standing in for it).</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
