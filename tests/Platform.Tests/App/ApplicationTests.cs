/*
 * Checks the application-wide calls: opening a web address, building the desktop command for it,
 * and asking the world to quit. Application is static, so the address test swaps in a recording
 * opener and a new World stands behind the calls that need one.
 */
using Platform.App;
using Platform.Scenes;

namespace Platform.Tests.App;

public class ApplicationTests
{
    /// <summary>
    /// Answers true whenever it is asked, so a false result from OpenUrl comes from the check made
    /// before the opener.
    /// </summary>
    sealed class Recorder : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    [Theory]
    [InlineData("https web page", "https://mopkins.example.com/privacy", true)]
    [InlineData("http web page", "http://example.com/a?b=c&d=e", true)]
    [InlineData("empty", "", false)]
    [InlineData("a file", "file:///etc/passwd", false)]
    [InlineData("a script", "javascript:alert(1)", false)]
    [InlineData("an option for the handler", "--help", false)]
    [InlineData("relative", "privacy.html", false)]
    [InlineData("no host", "https://", false)]
    [InlineData("leading space", " https://example.com", false)]
    public void OpenUrl_OnlyAbsoluteWebAddressesReachTheHandler(string name, string url, bool opened)
    {
        using var world = new World();
        var recorder = new Recorder();
        var previous = Application.UrlOpener;
        Application.UrlOpener = recorder;
        try
        {
            Assert.True(Application.OpenUrl(url) == opened, name);
            Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
        }
        finally
        {
            // The opener is shared static state; without this, later tests would go on using the
            // recorder, even after a failed assertion.
            Application.UrlOpener = previous;
        }
    }

    [Fact]
    public void DesktopUrlOpener_PassesTheAddressAsOneArgumentWithoutAShell()
    {
        if (OperatingSystem.IsWindows()) return;
        const string url = "https://example.com/a b;rm -rf ~&x=$(id)";

        var info = DesktopUrlOpener.StartInfoFor(url);

        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { url }, info.ArgumentList);
        // ProcessStartInfo accepts either ArgumentList or Arguments, and starting a process with
        // both filled throws.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Quit_AsksTheHostToStop()
    {
        using var world = new World();
        Application.Quit();
        Assert.True(world.IsQuitRequested);
    }
}
