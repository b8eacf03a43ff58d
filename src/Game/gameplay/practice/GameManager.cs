using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Practice;

/// <summary>The practice garden's walker spawner: every `spawnInterval` seconds a walker of a random kind sets off along the route.</summary>
/// <remarks>
/// A walker that has left the garden (its lap done, or shot) is switched off and kept, and a later round of the same
/// kind sends it off again from the gate instead of copying the template: the garden sends walkers for as long as
/// the scene runs, and a new copy every round would be garbage for the whole of it.
/// </remarks>
public class GameManager : Component
{
    public static GameManager? Instance { get; private set; }

    public List<SceneObject> npcPrefabs = new();
    public Transform? spawnPoint;
    public List<Transform> routePoints = new();
    public float spawnInterval = 3f;
    public int maxSpawnCount = 20;

    int _spawnedCount;
    float _timer;

    public int SpawnedCount => _spawnedCount;

    protected override void OnEnabled() => Instance = this;

    protected override void Update()
    {
        if (_spawnedCount >= maxSpawnCount) return;
        _timer += Time.DeltaTime;
        if (_timer < spawnInterval) return;
        _timer = 0f;
        SpawnRandomNPC();
    }

    public void SpawnRandomNPC()
    {
        if (npcPrefabs.Count == 0 || spawnPoint == null || routePoints.Count == 0) return;
        var template = npcPrefabs[GameRandom.Range(0, npcPrefabs.Count)];
        var walker = TakeResting(template, spawnPoint.Position);
        if (walker == null)
        {
            var copy = World!.Instantiate(template, spawnPoint.Position, System.Numerics.Quaternion.Identity);
            copy.Name = template.Name + "_Mopkin";
            walker = copy.AddComponent<MopkinNPC>();
            walker.home = this;
            walker.kind = template;
        }
        walker.AssignRoute(routePoints);
        _spawnedCount++;
    }

    /// <summary>Walkers that have left the garden, switched off until a round of their kind sends them again.</summary>
    public int RestingCount => _resting.Count;

    readonly List<MopkinNPC> _resting = new();

    /// <summary>Takes back a walker that has left the garden: switched off, kept for a later round of its kind.</summary>
    internal void Rest(MopkinNPC walker)
    {
        walker.SceneObject.SetActive(false);
        _resting.Add(walker);
    }

    MopkinNPC? TakeResting(SceneObject template, System.Numerics.Vector3 at)
    {
        for (int i = _resting.Count - 1; i >= 0; i--)
        {
            var walker = _resting[i];
            // Something else may have destroyed a resting walker (a scene tidy-up): it is dropped.
            if (!walker.IsAlive())
            {
                _resting.RemoveAt(i);
                continue;
            }
            if (walker.kind != template) continue;
            _resting.RemoveAt(i);
            walker.SendAgain(at);
            return walker;
        }
        return null;
    }
}
