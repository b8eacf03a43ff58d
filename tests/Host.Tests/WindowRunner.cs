using System.Diagnostics;

namespace Host.Tests;

/// <summary>
/// Starts a built program that opens the real window, under a virtual X screen when there is no display.
/// On CI (CI=true) a missing virtual screen is a failure; elsewhere the window tests are skipped without one.
/// </summary>
public static class WindowRunner
{
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? FindXvfbRun()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Why the window cannot be opened here, or null when it can. Throws on CI instead of skipping.</summary>
    public static string? SkipReason()
    {
        if (HasDisplay || FindXvfbRun() != null) return null;
        if (IsCi) throw new InvalidOperationException("CI must run the window tests, but there is no DISPLAY and no xvfb-run (apt-get install xvfb xauth).");
        return "no display and no xvfb-run";
    }

    /// <summary>Runs `dotnet DLL args` with a window; returns the exit code and everything it printed.</summary>
    public static (int Code, string Output) Run(string dll, params string[] args)
    {
        var result = RunOnce(dll, args);
        // xvfb-run -a picks a free display number but can lose the race to another virtual screen starting at
        // the same moment; that says nothing about the game, so such a start is tried once more.
        if (result.Code != 0 && result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal)) result = RunOnce(dll, args);
        // Now and then xvfb-run cannot remove its own temporary folder after the program ended and replaces the
        // program's exit code with its own 5; the program's code is lost, so the run is tried again.
        for (int retry = 0; retry < 2 && result.Output.Contains(XvfbCleanupError, StringComparison.Ordinal); retry++) result = RunOnce(dll, args);
        return result;
    }

    const string XvfbCleanupError = "xvfb-run: error: problem while cleaning up temporary directory";

    static (int Code, string Output) RunOnce(string dll, string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay)
        {
            start.FileName = "dotnet";
        }
        else
        {
            start.FileName = FindXvfbRun()!;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1920x1080x24");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not finish within 120 s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
