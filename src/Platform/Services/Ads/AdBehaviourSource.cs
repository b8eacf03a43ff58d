using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Services.Ads;

/// <summary>
/// Where the local networks read their <see cref="AdBehaviour"/>: a fixed value set in code (tests) wins; else
/// the settings file, if any, then the AD_OUTCOME switch. A missing file means the defaults; a
/// damaged one is reported once per change of its contents and also means the defaults. Main thread only.
/// </summary>
public sealed class AdBehaviourSource
{
    string? _lastReported;

    public AdBehaviourSource(string? filePath = null) => FilePath = filePath;

    public string? FilePath { get; }

    /// <summary>When set, used as is (no file, no variable).</summary>
    public AdBehaviour? Fixed { get; set; }

    public AdBehaviour Current()
    {
        if (Fixed != null) return Fixed;
        var behaviour = ReadFile();
        if (AdBehaviour.TryParseOutcome(Platform.Hosting.EnvironmentSwitches.Read(AdBehaviour.OutcomeVariable), out var outcome))
            behaviour = behaviour with { Outcome = outcome };
        return behaviour;
    }

    AdBehaviour ReadFile()
    {
        if (FilePath == null || !File.Exists(FilePath)) return AdBehaviour.Default;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(e.Message, e.Message);
            return AdBehaviour.Default;
        }
        try
        {
            return AdBehaviour.Parse(text);
        }
        catch (JsonException e)
        {
            Report(text, e.Message);
            return AdBehaviour.Default;
        }
    }

    void Report(string key, string reason)
    {
        if (_lastReported == key) return;
        _lastReported = key;
        Log.Warning("Ad settings in {0} could not be read ({1}); ads use the defaults.", FilePath, reason);
    }
}
