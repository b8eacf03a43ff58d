using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Practice;

/// <summary>The practice garden's walker spawner: every `spawnInterval` seconds a walker of a random kind sets off along the route.</summary>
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
        var walker = World!.Instantiate(template, spawnPoint.Position, System.Numerics.Quaternion.Identity);
        walker.Name = template.Name + "_Mopkin";
        walker.AddComponent<MopkinNPC>().AssignRoute(routePoints);
        _spawnedCount++;
    }
}
