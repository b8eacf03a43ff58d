/*
 * Checks what happens on Linux when no X display can be used, first by asking DisplayProbe
 * directly and then by starting the game as a child process. The child's environment is changed to
 * remove or misdirect DISPLAY, and its exit code, output and files are checked. The temporary
 * folder holds the preferences path handed to the child.
 */
using System.Diagnostics;
using Mopkins.App;
using Platform.Desktop;

namespace Host.Tests;

/// <summary>The window started where there is no screen: one line saying so and how to get one, exit 1, no crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "mopkins-nodisplay-tests-" + Guid.NewGuid().ToString("N"));

    public NoDisplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A display number no virtual screen of a test run takes (xvfb-run -a counts up from 99).
    const string DeadDisplay = ":4711";

    [Theory]
    [InlineData("unset", null)]
    [InlineData("empty", "")]
    [InlineData("no server behind it", DeadDisplay)]
    public void Probe_NoUsableDisplay_SaysWhy(string _, string? display)
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string? why = DisplayProbe.WhyNoDisplay(display);
        Assert.NotNull(why);
        Assert.StartsWith("no display", why);
    }

    [Theory]
    [InlineData("unset", null, "DISPLAY is not set")]
    [InlineData("no server behind it", DeadDisplay, "cannot open DISPLAY=" + DeadDisplay)]
    public async Task Game_WithoutDisplay_PrintsOneLineWithTheVirtualScreenAndExitsOne(string _, string? display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Mopkins.dll"));
        foreach (string a in new[] { "--seconds", "1", "--prefs", Path.Combine(_folder, "prefs.json") }) start.ArgumentList.Add(a);
        // The child inherits this process's environment, so an unset display has to be removed
        // explicitly.
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        // Without this, a desktop session could still offer the child a Wayland screen.
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        // Both pipes are read while the child runs; a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // If the child is still running after 60 s, the wait throws and the test fails instead of
        // hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(Program.ExitError, process.ExitCode);
        // Both streams are joined, so the single line may come from either, but nothing else may
        // be printed.
        string[] lines = (await stdout + await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(reason, line);
        Assert.Contains("xvfb-run -a", line);
        Assert.False(File.Exists(Path.Combine(_folder, "prefs.json")), "nothing is loaded or saved before the screen is found");
    }
}
