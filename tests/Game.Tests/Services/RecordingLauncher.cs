using System.Diagnostics;
using Platform.Services.Device;
using Platform.Storage;

namespace Game.Tests.Services;

/// <summary>A launcher that starts nothing and ends nothing: it records what a restart asked for, and how often the store had been saved by then.</summary>
public sealed class RecordingLauncher(MemoryPreferenceStore store) : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = new();
    public List<int> Exits { get; } = new();
    public int SavesBeforeStart { get; private set; } = -1;

    public void Start(ProcessStartInfo start)
    {
        SavesBeforeStart = store.SaveCount;
        Started.Add(start);
    }

    public void Exit(int exitCode) => Exits.Add(exitCode);
}
