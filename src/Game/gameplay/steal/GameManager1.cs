using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;

namespace Mopkins.Gameplay.Steal;

/// <summary>Sends NPCs for sale down the sale route: one at the spawn point every few seconds, up to a maximum.</summary>
public class GameManager1 : Component
{
    public const string CustomKey = "custom";

    /// <summary>The live spawner; the last one enabled.</summary>
    public static GameManager1? Instance;

    public List<SceneObject> npcPrefabs = new();
    public Transform? spawnPoint;
    public List<Transform> routePoints = new();
    public float spawnInterval = 3f;
    public int maxSpawnCount = 20;
    public int spawnedCount;
    public float timer;

    protected override void OnEnabled() => Instance = this;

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
        if (npcPrefabs.Count == 0 || spawnPoint == null) return;
        var npc = World!.Instantiate(npcPrefabs[GameRandom.Range(0, npcPrefabs.Count)], spawnPoint.Position, System.Numerics.Quaternion.Identity);
        npc.GetComponent<AgentForSale>()?.AssignRoute(routePoints);
        spawnedCount++;
    }

    /// <summary>The in-game customization button: the doll screens read "custom".</summary>
    public void Customizable() => Prefs.SetInt(CustomKey, 1);
}
