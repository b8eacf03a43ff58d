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

    // The copies are laid in when the scene starts, switched off until sent: as many of each kind as can be on the
    // road at once (its walk over the spawn interval), so the road makes no copy in play.
    protected override void Start()
    {
        if (spawnPoint == null || spawnedCount >= maxSpawnCount) return;
        float length = Platform.Navigation.WaypointRoute.Length(spawnPoint.Position, routePoints);
        for (int kind = 0; kind < npcPrefabs.Count; kind++)
        {
            float speed = npcPrefabs[kind].GetComponent<Platform.Navigation.NavAgent>()?.Speed ?? 0f;
            if (!(speed > 0f)) continue;
            int outAtOnce = (int)MathF.Ceiling(length / speed / MathF.Max(spawnInterval, 0.01f)) + 1;
            int copies = Math.Min(outAtOnce, maxSpawnCount - spawnedCount);
            while (_parked.Count <= kind) _parked.Add(new List<SceneObject>());
            for (int i = 0; i < copies; i++)
            {
                // Woken now and switched off: its rig, its bodies and its shapes are made with the scene, and
                // sending it later only switches it on.
                var npc = World!.Instantiate(npcPrefabs[kind], spawnPoint.Position, System.Numerics.Quaternion.Identity);
                npc.SetActive(false);
                _parked[kind].Add(npc);
            }
        }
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
        if (npcPrefabs.Count == 0 || spawnPoint == null) return;
        int kind = GameRandom.Range(0, npcPrefabs.Count);
        var npc = TakeParked(kind, spawnPoint.Position) ?? World!.Instantiate(npcPrefabs[kind], spawnPoint.Position, System.Numerics.Quaternion.Identity);
        var agent = npc.GetComponent<AgentForSale>();
        if (agent != null)
        {
            agent.Road = this;
            agent.Kind = kind;
            agent.AssignRoute(routePoints);
        }
        spawnedCount++;
    }

    // Townsfolk waiting to be sent, switched off, by kind: those laid in at the start and those who walked off the
    // end of the road, sent down it again while more are to come (a score go down the road over two minutes, a
    // few at a time, so a few copies serve them all).
    readonly List<List<SceneObject>> _parked = new();

    /// <summary>Takes back a townsperson at the road's end while more are still to come; false when none are (it leaves for good).</summary>
    internal bool TakeBack(AgentForSale agent)
    {
        if (spawnedCount >= maxSpawnCount || agent.Kind < 0 || agent.Kind >= npcPrefabs.Count) return false;
        while (_parked.Count <= agent.Kind) _parked.Add(new List<SceneObject>());
        agent.SceneObject.SetActive(false);
        _parked[agent.Kind].Add(agent.SceneObject);
        return true;
    }

    SceneObject? TakeParked(int kind, System.Numerics.Vector3 at)
    {
        if (kind >= _parked.Count) return null;
        var parked = _parked[kind];
        while (parked.Count > 0)
        {
            var npc = parked[^1];
            parked.RemoveAt(parked.Count - 1);
            if (!npc.IsAlive()) continue;
            // Placed while still switched off: its navigation agent stands where it is when it wakes.
            npc.Transform.Position = at;
            npc.Transform.Rotation = System.Numerics.Quaternion.Identity;
            npc.SetActive(true);
            return npc;
        }
        return null;
    }

    /// <summary>The in-game customization button: the doll screens read "custom".</summary>
    public void Customizable() => Prefs.SetInt(CustomKey, 1);
}
