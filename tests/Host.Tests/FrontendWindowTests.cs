using Xunit.Abstractions;

namespace Host.Tests;

/// <summary>The start-up screen and the menu in the real window at a small size, driven by scripted taps.</summary>
public sealed class FrontendWindowTests : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "mopkins-frontend-tests-" + Guid.NewGuid().ToString("N"));

    public FrontendWindowTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Menu_At800x450_TapsThroughTheFirstRunCardIntoTheSettingsPanel()
    {
        if (WindowRunner.SkipReason() is string reason)
        {
            _output.WriteLine($"skipped: {reason}");
            return;
        }
        string script = Path.Combine(_folder, "taps.txt");
        // The daily-reward window's close button (a first run opens it), the first-run card's button, then the main
        // panel's settings button (canvas scale 0.625). A second apart, so a slow first frame on a busy machine cannot
        // bring two taps into neighbouring frames.
        File.WriteAllText(script, "0.5 tap 725 81\n1.5 tap 400 318\n2.5 tap 400 305\n");
        string shot = Path.Combine(_folder, "settings.png");
        var (code, output) = WindowRunner.Run(Path.Combine(AppContext.BaseDirectory, "Mopkins.dll"),
            "--scene", "1", "--size", "800x450", "--seconds", "3.4", "--input", script, "--screenshot", shot,
            "--prefs", Path.Combine(_folder, "prefs.json"));
        _output.WriteLine(output);
        Assert.True(code == 0, $"exit {code}: {output}");

        var image = PngImage.Load(shot);
        Assert.Equal((800, 450), (image.Width, image.Height));
        // The settings card is cream in the middle, its title ribbon orange above it, the sound slider's fill orange.
        var middle = image[400, 380 * 450 / 720];
        Assert.True(middle.R > 240 && middle.G > 235 && middle.B > 225, $"no settings card in the middle: {middle}");
        var ribbon = image[400, 92 * 450 / 720];
        Assert.True(ribbon.R > 150 && ribbon.G > 80 && ribbon.G < 190 && ribbon.B < 60, $"no title ribbon: {ribbon}");
        var fill = image[500 * 800 / 1280, 220 * 450 / 720];
        Assert.True(fill.R > 200 && fill.B < 80, $"no slider fill: {fill}");
    }
}
