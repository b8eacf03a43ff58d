/*
 * Covers the three points where saving a screenshot can be judged: the program's refusal before a
 * run, ScreenshotFile.Check called directly, and a write that fails after the window has drawn.
 * The first two need no display. The last starts the built game through WindowRunner and reads its
 * printed output. The constructor lays out the obstacles that the bad paths run into, and Dispose
 * removes them.
 */
using Mopkins.App;
using Platform.Desktop;
using Xunit.Abstractions;

namespace Host.Tests;

/// <summary>A screenshot that cannot be saved is an error, said in one line and exit 1: before the run when it can be known.</summary>
public sealed class ScreenshotTests : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "mopkins-screenshot-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder named taken.png blocks a file of that name, and the ordinary file plain-file cannot
    /// serve as a parent folder.
    /// </summary>
    public ScreenshotTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
        Directory.CreateDirectory(Path.Combine(_folder, "taken.png"));
        File.WriteAllText(Path.Combine(_folder, "plain-file"), "not a folder");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("not a PNG", "shot.txt", "must end in .png")]
    [InlineData("a folder by that name", "taken.png", "that is a folder")]
    [InlineData("a folder that cannot be made", "plain-file/sub/shot.png", "cannot be made")]
    public void Run_UnusableScreenshotFile_SaysWhyInOneLineBeforeTheRunAndExitsOne(string _, string name, string reason)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        string shot = Path.Combine(_folder, name);
        // The 600 second limit is never reached, because the path is refused first. The missing
        // preferences file at the end is taken as the sign that no run began.
        int code = Program.Run(["--seconds", "600", "--screenshot", shot, "--prefs", Path.Combine(_folder, "prefs.json")], output, errors);

        Assert.Equal(Program.ExitError, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Mopkins: cannot save the screenshot to '{shot}': ", line);
        Assert.Contains(reason, line);
        // Stack trace lines begin this way, so none may leak into the message.
        Assert.DoesNotContain("   at ", line);
        Assert.False(File.Exists(Path.Combine(_folder, "prefs.json")), "the run must not have started");
    }

    [Fact]
    public void Check_UsableFile_MakesItsFoldersAndLeavesNoFileBehind_KeepsAnExistingPicture()
    {
        string fresh = Path.Combine(_folder, "new", "deeper", "shot.png");
        // Null means the path is usable. Check makes the missing parent folders, yet must leave no
        // trial file behind.
        Assert.Null(ScreenshotFile.Check(fresh));
        Assert.True(Directory.Exists(Path.GetDirectoryName(fresh)));
        Assert.False(File.Exists(fresh));

        string existing = Path.Combine(_folder, "old.png");
        File.WriteAllText(existing, "an earlier picture");
        Assert.Null(ScreenshotFile.Check(existing));
        Assert.Equal("an earlier picture", File.ReadAllText(existing));
    }

    [Fact]
    public void Window_DiskRefusesThePicture_ExitsOneNamingTheFile()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        // Returning early counts as a pass, so the written line is what tells a skipped test from
        // one that ran.
        if (WindowRunner.SkipReason() is string skip)
        {
            _output.WriteLine($"skipped: {skip}");
            return;
        }
        // Every write to /dev/full fails for want of space, as on a full disk; the check before the run passes.
        string shot = Path.Combine(_folder, "full.png");
        // The link gives the device a name ending in .png, which gets it past the check on the
        // file's ending.
        File.CreateSymbolicLink(shot, "/dev/full");
        var (code, output) = WindowRunner.Run(Path.Combine(AppContext.BaseDirectory, "Mopkins.dll"),
            "--frames", "2", "--screenshot", shot, "--prefs", Path.Combine(_folder, "prefs.json"));
        _output.WriteLine(output);

        Assert.Equal(Program.ExitError, code);
        Assert.Contains($"Mopkins: the screenshot could not be saved to '{shot}': No space left on device.", output);
        Assert.DoesNotContain("Screenshot saved", output);
    }
}
