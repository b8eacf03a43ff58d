using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Practice;

/// <summary>The practice garden's walker spawner: every `spawnInterval` seconds a walker of a random kind sets off along the route.</summary>
/// <remarks>
/// A walker that has left the garden (its lap done, or shot) is switched off and kept, and a later round of the same
/// kind sends it off again from the gate instead of copying the template: the garden sends walkers for as long as
/// the scene runs, and a new copy every round would be garbage for the whole of it. From its first timed round the
/// garden also lays in, one a frame, as many walkers of every kind as can be out at once (<see cref="MostOut"/>):
/// kinds are drawn at random, so without them chance sending more of one kind than ever before would still make a
/// copy minutes into the scene.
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

    /// <summary>Walkers this garden has copied from its templates so far, out or resting.</summary>
    public int WalkersMade => _made.Count;

    protected override void OnEnabled() => Instance = this;

    protected override void Update()
    {
        if (_stocking) StockOne();
        if (_spawnedCount >= maxSpawnCount) return;
        _timer += Time.DeltaTime;
        if (_timer < spawnInterval) return;
        _timer = 0f;
        SpawnRandomNPC();
        if (!_stocked) _stocked = _stocking = true;
    }

    public void SpawnRandomNPC()
    {
        if (npcPrefabs.Count == 0 || spawnPoint == null || routePoints.Count == 0) return;
        var template = npcPrefabs[GameRandom.Range(0, npcPrefabs.Count)];
        var walker = TakeResting(template, spawnPoint.Position) ?? MakeWalker(template, spawnPoint.Position);
        walker.AssignRoute(routePoints);
        _spawnedCount++;
    }

    MopkinNPC MakeWalker(SceneObject template, System.Numerics.Vector3 at)
    {
        var copy = World!.Instantiate(template, at, System.Numerics.Quaternion.Identity);
        copy.Name = template.Name + "_Mopkin";
        var walker = copy.AddComponent<MopkinNPC>();
        walker.home = this;
        walker.kind = template;
        _made.Add(walker);
        return walker;
    }

    /// <summary>
    /// The most walkers of <paramref name="template"/>'s kind that can be out at once: one sent every round, each out
    /// for at most a lap (the route from the gate, walked at the kind's speed, and a quarter again for the crowding
    /// on the path), all of them drawn the same kind.
    /// </summary>
    public int MostOut(SceneObject template)
    {
        if (spawnPoint == null || routePoints.Count == 0 || !(spawnInterval > 0f)) return 1;
        float length = Platform.Navigation.WaypointRoute.Length(spawnPoint.Position, routePoints);
        float speed = template.GetComponent<Platform.Navigation.NavAgent>()?.Speed ?? 0f;
        if (!(speed > 0f)) return 1;
        int most = (int)MathF.Ceiling(length / speed * 1.25f / spawnInterval) + 1;
        return Math.Clamp(most, 1, MaxStockPerKind);
    }

    // A garden whose walkers would be out for many rounds each (a long route, a short interval) makes the rest as it goes.
    const int MaxStockPerKind = 12;

    bool _stocked;
    bool _stocking;
    int _stockKind;
    readonly List<MopkinNPC> _made = new();

    // One walker laid in for the first kind still short of what can be out at once; done once every kind has them.
    void StockOne()
    {
        if (spawnPoint == null)
        {
            _stocking = false;
            return;
        }
        for (; _stockKind < npcPrefabs.Count; _stockKind++)
        {
            var template = npcPrefabs[_stockKind];
            if (!template.IsAlive() || MadeOf(template) >= MostOut(template)) continue;
            Rest(MakeWalker(template, spawnPoint.Position));
            return;
        }
        _stocking = false;
    }

    int MadeOf(SceneObject template)
    {
        int n = 0;
        foreach (var walker in _made)
            if (walker.IsAlive() && walker.kind == template) n++;
        return n;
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
