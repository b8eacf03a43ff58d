/*
 * Start spawns the first wave at once, and Update tries another each time waveInterval has passed,
 * cut to the room left under maxEnemies. spawnedEnemies is the shared record: SpawnEnemies adds to
 * it, while DestroyFarEnemies and CountAliveEnemies take out distant and dead entries. Culling
 * runs before the wave check, so the room it makes can be filled in the same frame.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// Timed enemy waves at fixed points: the park's points when "Modeselect" is 1, the platform's when it is 2. With
/// any other value (and nothing in the game writes it) it creates no one. Enemies far from the player are culled.
/// </summary>
public sealed class Ruk_WeaponActiveManagent : Component
{
    public List<SceneObject?> enemyPrefabs = new();
    public List<SceneObject?> PlatformSpawnPos = new();
    public List<SceneObject?> parkSpawnPos = new();
    public SceneObject? player;
    public float maxDistance = 30f;
    public int maxEnemies = 10;
    public int enemiesPerWave = 3;
    public float waveInterval = 15f;

    public readonly List<SceneObject> spawnedEnemies = new();
    public float nextWaveTime;

    protected override void Start()
    {
        nextWaveTime = Time.Now + waveInterval;
        SpawnEnemies(enemiesPerWave);
    }

    protected override void Update()
    {
        DestroyFarEnemies();
        if (Time.Now < nextWaveTime) return;
        int alive = CountAliveEnemies();
        // With 8 alive, a limit of 10 and waves of 3, this spawns 2. At the limit no one spawns,
        // yet the timer restarts, so the next try comes a full interval later.
        if (alive < maxEnemies) SpawnEnemies(Math.Min(enemiesPerWave, maxEnemies - alive));
        nextWaveTime = Time.Now + waveInterval;
    }

    public int CountAliveEnemies()
    {
        spawnedEnemies.RemoveAll(static e => !e.IsAlive());
        return spawnedEnemies.Count;
    }

    public void SpawnEnemies(int count)
    {
        int mode = Prefs.GetInt(Ruk_ManageProps.ModeselectKey, 0);
        var points = mode == 1 ? parkSpawnPos : mode == 2 ? PlatformSpawnPos : null;
        if (points == null || points.Count == 0 || enemyPrefabs.Count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var template = enemyPrefabs[GameRandom.Range(0, enemyPrefabs.Count)];
            var at = points[GameRandom.Range(0, points.Count)];
            // An empty slot drawn from either list uses up its turn, so a wave can be smaller than
            // count.
            if (template == null || at == null) continue;
            spawnedEnemies.Add(World!.Instantiate(template, at.Transform.Position, Quaternion.Identity));
        }
    }

    void DestroyFarEnemies()
    {
        if (!player.IsAlive()) return;
        var from = player!.Transform.Position;
        // Runs backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the one after each removal.
        for (int i = spawnedEnemies.Count - 1; i >= 0; i--)
        {
            var e = spawnedEnemies[i];
            if (!e.IsAlive()) { spawnedEnemies.RemoveAt(i); continue; }
            if (Vector3.Distance(e.Transform.Position, from) <= maxDistance) continue;
            Destroy(e);
            spawnedEnemies.RemoveAt(i);
        }
    }
}
