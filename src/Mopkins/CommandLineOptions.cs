namespace Mopkins.App;

/// <summary>What the command line asked for. Unset values take the game's normal behaviour.</summary>
public sealed record CommandLineOptions
{
    public bool Headless { get; init; }

    /// <summary>The window steps the game exactly 1/60 s per frame, whatever the real frame rate.</summary>
    public bool FixedStep { get; init; }

    /// <summary>A build index written as digits, or a scene name.</summary>
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size in pixels (headless: the screen size taps are measured against).</summary>
    public (int Width, int Height)? Size { get; init; }
    public string? PrefsPath { get; init; }
    public int? Seed { get; init; }
    public string? InputPath { get; init; }
    public bool Help { get; init; }
}
