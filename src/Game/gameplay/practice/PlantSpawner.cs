using Mopkins.Gameplay.Plants;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Practice;

/// <summary>
/// The practice garden's planter: every `spawnInterval` seconds a plant of a random kind in the first free slot.
/// Its plants are not registered with the slot or its row, so the row never becomes a lane.
/// </summary>
public class PlantSpawner : Component
{
    public static PlantSpawner? Instance { get; private set; }

    public List<SceneObject> plantPrefabs = new();
    public List<PlantSlot> plantSlots = new();
    public float spawnInterval = 5f;
    public int maxSpawnCount = 25;
    public HashSet<PlantSlot> usedSlots = new();

    int _spawnedCount;
    float _timer;

    public int SpawnedCount => _spawnedCount;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (_spawnedCount >= maxSpawnCount) return;
        _timer += Time.DeltaTime;
        if (_timer < spawnInterval) return;
        _timer = 0f;
        SpawnPlantInNextAvailableSlot();
    }

    public void SpawnPlantInNextAvailableSlot()
    {
        if (plantPrefabs.Count == 0 || plantSlots.Count == 0) return;
        PlantSlot? free = null;
        foreach (var slot in plantSlots)
        {
            if (!slot.IsAlive() || usedSlots.Contains(slot) || !slot.isUnlocked || slot.HasPlant()) continue;
            free = slot;
            break;
        }
        if (free == null)
        {
            Log.Info("All slots filled, stopping spawns.");
            return;
        }
        var template = plantPrefabs[GameRandom.Range(0, plantPrefabs.Count)];
        var plant = World!.Instantiate(template, parent: free.Transform);
        plant.Transform.LocalPosition = template.Transform.LocalPosition;
        plant.Transform.LocalRotation = template.Transform.LocalRotation;
        plant.GetComponent<Plant>()?.SetSlot(free);
        usedSlots.Add(free);
        _spawnedCount++;
        Log.Info("Spawned " + template.Name + " in slot " + free.Name);
    }
}
