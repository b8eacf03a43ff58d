using System.Diagnostics;

namespace Platform.Services.Device;

/// <summary>How to start this application again: the same executable with the same arguments, each passed as one argument, no shell.</summary>
public static class RestartCommand
{
    /// <summary>
    /// The start information for <paramref name="processPath"/> (the running executable) given the process's
    /// <paramref name="commandLineArgs"/> (its first entry names the program). Run through the "dotnet" host,
    /// that first entry is the game's assembly and is passed on; otherwise it is dropped.
    /// </summary>
    public static ProcessStartInfo Build(string processPath, IReadOnlyList<string> commandLineArgs)
    {
        if (string.IsNullOrEmpty(processPath)) throw new ArgumentException("The running executable is unknown.", nameof(processPath));
        var start = new ProcessStartInfo(processPath)
        {
            UseShellExecute = false,
            WorkingDirectory = Environment.CurrentDirectory,
        };
        bool throughHost = Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        for (int i = throughHost ? 0 : 1; i < commandLineArgs.Count; i++) start.ArgumentList.Add(commandLineArgs[i]);
        return start;
    }

    /// <summary>The start information for the running process.</summary>
    public static ProcessStartInfo ForCurrentProcess()
        => Build(Environment.ProcessPath ?? throw new InvalidOperationException("The running executable is unknown."), Environment.GetCommandLineArgs());
}
