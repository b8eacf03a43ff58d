using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// Keeps a few spots filled: every <see cref="spawnInterval"/> seconds the first empty spot, looking from
/// <see cref="nextSpawnIndex"/> on, gets a copy of a random template. A copy that is destroyed (taken away,
/// used up) frees its spot for a later round.
/// </summary>
public class RandomObjectSpawner : Component
{
    public List<SceneObject?> spawnPrefabs = new();
    public float spawnInterval = 10f;
    public List<Transform?> spawnPoints = new();

    /// <summary>The copy standing at each spot, or null while the spot is empty.</summary>
    public SceneObject?[] spawnedAtPoints = Array.Empty<SceneObject?>();
    public float timer;
    public int nextSpawnIndex;

    protected override void Start() => spawnedAtPoints = new SceneObject?[spawnPoints.Count];

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer >= spawnInterval)
        {
            timer = 0f;
            TrySpawn();
        }
        for (int i = 0; i < spawnedAtPoints.Length; i++)
            if (spawnedAtPoints[i] != null && !spawnedAtPoints[i].IsAlive()) spawnedAtPoints[i] = null;
    }

    /// <summary>Fills the first empty spot from <see cref="nextSpawnIndex"/> on; passes each spot at most once.</summary>
    public void TrySpawn()
    {
        int count = Math.Min(spawnPoints.Count, spawnedAtPoints.Length);
        if (count == 0) return;
        for (int checkedPoints = 0; checkedPoints < count; checkedPoints++)
        {
            int index = ((nextSpawnIndex % count) + count) % count;
            if (spawnedAtPoints[index] == null || !spawnedAtPoints[index].IsAlive())
            {
                var point = spawnPoints[index];
                if (spawnPrefabs.Count > 0 && point != null && point.SceneObject.IsAlive())
                {
                    var template = spawnPrefabs[GameRandom.Range(0, spawnPrefabs.Count)];
                    if (template.IsAlive()) spawnedAtPoints[index] = World!.Instantiate(template!, point.Position, point.Rotation);
                }
                nextSpawnIndex = (index + 1) % count;
                return;
            }
            nextSpawnIndex = (index + 1) % count;
        }
    }
}
