using Platform.Scenes;

namespace Mopkins.Gameplay.Plants;

/// <summary>
/// Marks the start of a run of the plant field: the first plant slot to wake after a scene load clears
/// "HasSpawnedInitialMopkins", so the run's first planting brings the low-energy pair. Clearing it here, rather
/// than when a slot is switched off, means a crash that left the stored flag at 1 cannot stop the pair for good,
/// and a slot switched off mid-run cannot bring a second pair.
/// </summary>
public sealed class PlantingRun : WorldModule
{
    public const string InitialMopkinsKey = "HasSpawnedInitialMopkins";

    bool _begun;

    /// <summary>Clears the flag once per scene load; later calls in the same run do nothing.</summary>
    public void BeginIfNew()
    {
        if (_begun) return;
        _begun = true;
        World.Preferences.SetInt(InitialMopkinsKey, 0);
    }

    protected override void OnSceneUnloaded() => _begun = false;
}
