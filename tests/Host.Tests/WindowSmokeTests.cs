using Xunit.Abstractions;

namespace Host.Tests;

/// <summary>The real window, opened by the built executables, looked at through their screenshots.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "mopkins-window-tests-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Game_RunsThreeSecondsInWindow_ScreenshotShowsAPicture()
    {
        if (WindowRunner.SkipReason() is string reason)
        {
            _output.WriteLine($"skipped: {reason}");
            return;
        }
        string shot = Path.Combine(_folder, "game.png");
        var (code, output) = WindowRunner.Run(Path.Combine(AppContext.BaseDirectory, "Mopkins.dll"),
            "--seconds", "3", "--screenshot", shot, "--prefs", Path.Combine(_folder, "prefs.json"));
        _output.WriteLine(output);

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or frozen-black window has one or two colours; a lit scene with text has hundreds.
        Assert.True(image.DistinctColours() > 50, $"only {image.DistinctColours()} colours in the picture");
    }

    [Fact]
    public void Renderer_CameraAlongPlusZ_PlusXOnTheRightUpOnTopNoFrameAllocations()
    {
        if (WindowRunner.SkipReason() is string reason)
        {
            _output.WriteLine($"skipped: {reason}");
            return;
        }
        string shot = Path.Combine(_folder, "probe.png");
        var (code, output) = WindowRunner.Run(Path.Combine(AppContext.BaseDirectory, "WindowProbe.dll"), shot);
        _output.WriteLine(output);
        if (code == 0 && !output.Contains("steady-frame-bytes: 0"))
        {
            // One second chance: a window on a heavily loaded machine has been seen to miss once; a real
            // per-frame allocation shows up on every run.
            (code, output) = WindowRunner.Run(Path.Combine(AppContext.BaseDirectory, "WindowProbe.dll"), shot);
            _output.WriteLine(output);
        }
        Assert.True(code == 0, $"exit {code}: {output}");

        var image = PngImage.Load(shot);
        var red = image.Centroid(static p => p.R > 120 && p.G < 40 && p.B < 40);
        var blue = image.Centroid(static p => p.B > 120 && p.R < 40 && p.G < 40);
        var yellow = image.Centroid(static p => p.R > 120 && p.G > 120 && p.B < 40);
        Assert.NotNull(red);
        Assert.NotNull(blue);
        Assert.NotNull(yellow);
        Assert.True(red.Value.X > image.Width * 0.55, $"the box at +X is drawn at x={red.Value.X:F0}, not on the right");
        Assert.True(blue.Value.X < image.Width * 0.45, $"the box at -X is drawn at x={blue.Value.X:F0}, not on the left");
        Assert.True(yellow.Value.Y < image.Height * 0.45, $"the ball at +Y is drawn at y={yellow.Value.Y:F0}, not on top");
        Assert.InRange(yellow.Value.X, image.Width * 0.45, image.Width * 0.55);
        // Drawing the scene, reading the devices and stepping the world allocate nothing once running.
        Assert.Contains("steady-frame-bytes: 0", output);
    }
}
