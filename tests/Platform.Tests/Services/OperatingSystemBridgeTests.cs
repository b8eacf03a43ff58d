/*
 * Checks how the desktop bridge restarts the application, how the restart command is built, and
 * how simulated ad behaviour is read from JSON. The bridge tests hand it an in-memory store and a
 * fake launcher that only notes its calls, so no process starts or ends. The ad tests need no
 * bridge: they call the parser directly, or put a file in a temporary folder and read it through a
 * source that is asked again after the file changes.
 */
using System.Diagnostics;
using Platform.Services.Ads;
using Platform.Services.Device;
using Platform.Storage;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

public class OperatingSystemBridgeTests
{
    /// <summary>
    /// Each start notes how often the store had been saved by then, so one list of steps proves
    /// both the calls and that the save came first.
    /// </summary>
    sealed class Launcher(MemoryPreferenceStore store) : IProcessLauncher
    {
        public readonly List<string> Steps = new();
        public bool FailStart;

        public void Start(ProcessStartInfo start)
        {
            // Noted before the throw, so a failed start leaves a step too.
            Steps.Add($"start after {store.SaveCount} save(s)");
            if (FailStart) throw new InvalidOperationException("cannot start");
        }

        public void Exit(int exitCode) => Steps.Add($"exit {exitCode}");
    }

    [Fact]
    public void Restart_SavesTheStoreStartsAgainAndExits_OnlyOnce()
    {
        var store = new MemoryPreferenceStore();
        var launcher = new Launcher(store);
        var bridge = new LocalOperatingSystemBridge(store, launcher);

        bridge.RestartApplication();
        bridge.RestartApplication();

        // Two calls leave a single start and a single exit: once a restart has gone through, a
        // further call does nothing.
        Assert.Equal(new[] { "start after 1 save(s)", "exit 0" }, launcher.Steps);
    }

    [Fact]
    public void Restart_StartFails_ThrowsAndMayBeTriedAgain()
    {
        var store = new MemoryPreferenceStore();
        var launcher = new Launcher(store) { FailStart = true };
        var bridge = new LocalOperatingSystemBridge(store, launcher);

        // The failure must reach the caller, and must not count as a restart done, or the second
        // call below would be ignored and no exit noted.
        Assert.Throws<InvalidOperationException>(bridge.RestartApplication);
        launcher.FailStart = false;
        bridge.RestartApplication();

        Assert.Equal("exit 0", launcher.Steps[^1]);
    }

    [Fact]
    public void Restart_WithoutALauncher_IsNotSupported()
    {
        var bridge = new LocalOperatingSystemBridge(new MemoryPreferenceStore());
        Assert.Throws<PlatformNotSupportedException>(bridge.RestartApplication);
    }

    [Fact]
    public void NetworkSettings_OnTheDesktop_AreUnsupported_AndTheNetworkIsReachableByDefault()
    {
        var bridge = new LocalOperatingSystemBridge(new MemoryPreferenceStore());
        Assert.Equal(OsRequestResult.Unsupported, bridge.OpenNetworkSettings());
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, bridge.Reachability);
        Assert.True(bridge.SystemMemoryMegabytes > 0);
    }

    /// <summary>
    /// Lists are joined with '|' in a row. The first command line entry is dropped when it is the
    /// executable itself, but under dotnet it is the dll, which must be passed on:
    /// "/games/Mopkins.dll|--seed|7" keeps all three.
    /// </summary>
    [Theory]
    [InlineData("apphost", "/games/Mopkins", "/games/Mopkins|--scene|2|--prefs|/home/a b/p.json", "--scene|2|--prefs|/home/a b/p.json")]
    [InlineData("through dotnet", "/usr/bin/dotnet", "/games/Mopkins.dll|--seed|7", "/games/Mopkins.dll|--seed|7")]
    [InlineData("no arguments", "C:\\Games\\Mopkins.exe", "C:\\Games\\Mopkins.exe", "")]
    [InlineData("shell characters stay plain", "/games/Mopkins", "/games/Mopkins|--prefs|x; rm -rf ~ &", "--prefs|x; rm -rf ~ &")]
    public void RestartCommand_SameExecutableSameArgumentsNoShell(string situation, string processPath, string commandLine, string expectedArguments)
    {
        var start = RestartCommand.Build(processPath, commandLine.Split('|'));

        Assert.Equal(processPath, start.FileName);
        Assert.False(start.UseShellExecute, situation);
        // Splitting an empty text gives one empty entry, not none, so the row without arguments
        // needs its own case.
        Assert.Equal(expectedArguments.Length == 0 ? Array.Empty<string>() : expectedArguments.Split('|'), start.ArgumentList.ToArray());
    }

    /// <summary>
    /// Outcome names match whatever their case, with '_' or '-' between words. In the last row each
    /// bad field falls back by itself: an unknown outcome to Fill, -1 to 0.5 and "x" to 5.
    /// </summary>
    [Theory]
    [InlineData("{}", AdOutcome.Fill, 0.5, 5.0)]
    [InlineData("""{ "outcome": "nofill" }""", AdOutcome.NoFill, 0.5, 5.0)]
    [InlineData("""{ "outcome": "Fail_To_Show", "loadSeconds": 2 }""", AdOutcome.FailToShow, 2.0, 5.0)]
    [InlineData("""{ "outcome": "closed-early", "countdownSeconds": 1.5 }""", AdOutcome.ClosedEarly, 0.5, 1.5)]
    [InlineData("""{ "outcome": "explode", "loadSeconds": -1, "countdownSeconds": "x" }""", AdOutcome.Fill, 0.5, 5.0)]
    public void AdBehaviour_Parse_ReadsKnownFieldsAndIgnoresBadOnes(string json, AdOutcome outcome, double loadSeconds, double countdown)
    {
        var b = AdBehaviour.Parse(json);
        Assert.Equal(outcome, b.Outcome);
        Assert.Equal(loadSeconds, b.LoadSeconds);
        Assert.Equal((float)countdown, b.CountdownSeconds);
    }

    [Fact]
    public void AdBehaviourSource_DamagedFile_UsesTheDefaultsAndReportsOnce()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("ads.json"), "{ outcome");
        var source = new AdBehaviourSource(folder.File("ads.json"));
        var lines = new List<string>();
        // The sink is static and shared with other tests, so it is put back even when an assertion
        // fails.
        var previous = Platform.Diagnostics.Log.Sink;
        Platform.Diagnostics.Log.Sink = (_, l) => lines.Add(l);
        try
        {
            Assert.Equal(AdBehaviour.Default.Outcome, source.Current().Outcome);
            source.Current();
            File.WriteAllText(folder.File("ads.json"), """{ "outcome": "nofill" }""");
            Assert.Equal(AdOutcome.NoFill, source.Current().Outcome);
        }
        finally
        {
            Platform.Diagnostics.Log.Sink = previous;
        }
        // Two reads of the damaged file and one of the mended file add up to one line.
        Assert.Single(lines);
    }
}
