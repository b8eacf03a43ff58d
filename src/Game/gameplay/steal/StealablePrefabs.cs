using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Steal;

/// <summary>Fills the scene with stealable mopkins: one at a random spawn point every few seconds, up to a maximum.</summary>
public class StealablePrefabs : Component
{
    /// <summary>The first spawner that woke.</summary>
    public static StealablePrefabs? Instance;

    public List<SceneObject> npcPrefabs = new();
    public List<Transform> spawnPoints = new();
    public float spawnInterval = 5f;
    public int maxSpawnCount = 25;
    public int spawnedCount;
    public float timer;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (spawnedCount >= maxSpawnCount) return;
        timer += Time.DeltaTime;
        if (timer < spawnInterval) return;
        timer = 0f;
        if (npcPrefabs.Count == 0 || spawnPoints.Count == 0) return;
        var template = npcPrefabs[GameRandom.Range(0, npcPrefabs.Count)];
        var point = spawnPoints[GameRandom.Range(0, spawnPoints.Count)];
        World!.Instantiate(template, point.Position, point.Rotation);
        spawnedCount++;
    }
}
