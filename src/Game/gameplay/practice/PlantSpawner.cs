using Mopkins.Gameplay.Plants;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Practice;

/// <summary>
/// The practice garden's planter: every `spawnInterval` seconds a plant of a random kind in the first free slot.
/// Its plants are not registered with the slot or its row, so the row never becomes a lane.
/// </summary>
/// <remarks>
/// The garden plants for minutes after the scene has loaded, so it lays in what its plantings need when it starts:
/// switched off under a holder of its own, as many copies of every kind as it can ever plant (the kind of each
/// planting is drawn at random then, so any one kind may fill every slot), and, declared to the shot pool for good,
/// the shots, sparks and sound voices of that many plants of the most demanding kind. A planting then moves a
/// waiting copy into its slot, and its plant finds its shots waiting: planting allocates nothing.
/// </remarks>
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

    protected override void Start() => LayIn();

    protected override void OnDestroyed()
    {
        var pool = World?.FindModule<ShotPool>();
        if (pool == null) return;
        foreach (var (template, count) in _declared) pool.Unreserve(template, count);
        World!.FindModule<AudioSystem>()?.Unreserve(_declaredSounds);
    }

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
        int kind = GameRandom.Range(0, plantPrefabs.Count);
        var template = plantPrefabs[kind];
        var plant = TakeLaidIn(kind, free.Transform) ?? World!.Instantiate(template, parent: free.Transform);
        plant.Transform.LocalPosition = template.Transform.LocalPosition;
        plant.Transform.LocalRotation = template.Transform.LocalRotation;
        plant.GetComponent<Plant>()?.SetSlot(free);
        usedSlots.Add(free);
        _spawnedCount++;
        Log.Info("Spawned {0} in slot {1}", template.Name, free.Name);
    }

    /// <summary>Copies laid in and not yet planted, of every kind together.</summary>
    public int LaidInCount
    {
        get
        {
            int n = 0;
            foreach (var copies in _laidIn) n += copies.Count;
            return n;
        }
    }

    // Per kind, in `plantPrefabs` order: copies waiting, switched off by their holder, for a slot.
    readonly List<Stack<SceneObject>> _laidIn = new();
    readonly List<(SceneObject Template, int Count)> _declared = new();
    int _declaredSounds;

    void LayIn()
    {
        int plantings = Math.Min(maxSpawnCount, plantSlots.Count);
        if (plantings <= 0 || plantPrefabs.Count == 0) return;
        usedSlots.EnsureCapacity(plantings);
        var holder = new SceneObject("Garden Plants Laid In", World);
        holder.Transform.SetParent(Transform, keepWorldPose: false);
        foreach (var template in plantPrefabs)
        {
            var copies = new Stack<SceneObject>(plantings);
            if (template.IsAlive())
                for (int i = 0; i < plantings; i++)
                {
                    // Made awake and switched off at once, as the shot pool's copies are: whatever keeps room for
                    // what has woken (the drawn renderers) has it for them before the first planting.
                    var copy = World!.Instantiate(template, parent: holder.Transform);
                    copy.SetActive(false);
                    copies.Push(copy);
                }
            _laidIn.Add(copies);
        }
        DeclareShots(plantings);
        // The registry its plants search for walkers, should a plant start before the first walker wakes.
        World!.GetModule<LiveWalkers>();
    }

    SceneObject? TakeLaidIn(int kind, Transform slot)
    {
        if (kind >= _laidIn.Count) return null;
        var copies = _laidIn[kind];
        while (copies.TryPop(out var copy))
        {
            // A scene tidy-up may have taken a waiting copy: it is passed over.
            if (!copy.IsAlive() || copy.IsDestroyPending) continue;
            // Into the slot as a copy made there would be, and switched on.
            copy.Transform.SetParent(slot, keepWorldPose: false);
            var attack = copy.GetComponent<PlantAttackNPC>();
            if (attack != null) attack.ShotsDeclared = true;
            copy.SetActive(true);
            return copy;
        }
        return null;
    }

    // Every template's most by one plant of any kind, times the plantings: whatever the draws, the garden's plants
    // never need more at once. Declared once and held while the garden lasts, in place of each plant's own.
    void DeclareShots(int plantings)
    {
        var pool = World!.GetModule<ShotPool>();
        var most = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        int sounds = 0;
        foreach (var template in plantPrefabs)
        {
            var attack = template.IsAlive() ? template.GetComponent<PlantAttackNPC>() : null;
            if (attack?.plantData == null) continue;
            var needs = ShotPool.NeedsOf(attack.projectilePrefab, attack.plantData.fireRate, attack.plantData.attackRange);
            Most(most, needs.Shot, needs.Shots);
            Most(most, needs.Spark, needs.Sparks);
            sounds = Math.Max(sounds, needs.Sounds);
        }
        foreach (var (template, count) in most)
        {
            pool.Reserve(template, count * plantings);
            _declared.Add((template, count * plantings));
        }
        _declaredSounds = sounds * plantings;
        World.GetModule<AudioSystem>().Reserve(_declaredSounds);
    }

    static void Most(Dictionary<SceneObject, int> most, SceneObject? template, int count)
    {
        if (template == null || count <= 0) return;
        most[template] = Math.Max(count, most.GetValueOrDefault(template));
    }
}
