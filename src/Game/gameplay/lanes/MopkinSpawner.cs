using System.Collections;
using System.Numerics;
using Mopkins.Gameplay.Plants;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Lanes;

/// <summary>
/// The plant field's one spawner: a pool of lane mopkins and an endless wave loop that sends them from spawn
/// points down the rows that are lanes (unlocked, with at least one plant). The first planting of a run asks it
/// for the low-energy pair.
/// </summary>
public class MopkinSpawner : Component
{
    const float ArrivalDistance = 0.1f;

    [Serializable]
    public sealed class SpawnPoint
    {
        public Transform? spawnTransform;
        public List<string> targetRows = new();
    }

    [Serializable]
    public sealed class Row
    {
        public string rowName = "";
        public Transform? endPoint;
        public PlantRow? plantRow;
    }

    public List<SpawnPoint> spawnPoints = new();
    public List<Row> rows = new();
    public List<SceneObject> mopkinPrefabs = new();
    public List<SceneObject?> mopkinPrefabsLow = new();
    public float spawnInterval = 15f;
    public float waveInterval = 10f;
    public int mopkinsPerWave = 3;
    public int waveNumber;
    public int poolSize = 20;
    public bool useObjectPooling = true;
    public float moveSpeed = 2f;

    readonly Queue<Mopkin> mopkinPool = new();
    readonly List<Mopkin> activeMopkins = new();

    // Reused by every spawn attempt: the lanes and the candidates are rebuilt each time without allocating.
    readonly List<Row> _lanes = new();
    readonly List<SpawnPoint> _pointCandidates = new();
    readonly List<Row> _rowCandidates = new();

    public IReadOnlyCollection<Mopkin> Pool => mopkinPool;
    public IReadOnlyList<Mopkin> ActiveMopkins => activeMopkins;

    // ---- Lifecycle ----

    protected override void Start()
    {
        if (useObjectPooling) InitializePool();
        // The waits of the settings as they start, made now rather than at the end of the first wave.
        Seconds(ref _spawnWait, spawnInterval);
        Seconds(ref _waveWait, waveInterval);
        StartRoutine(WaveLoop());
    }

    protected override void OnDestroyed() => CleanupAllMopkins();

    // ---- Pool ----

    // The pool's mopkins are made together and then switched off together: whatever a mopkin out joins (the
    // navigation agents, the crowd of triggers) grows here to hold the whole pool out at once, not in a wave.
    void InitializePool()
    {
        for (int i = 0; i < poolSize; i++)
        {
            if (mopkinPrefabs.Count == 0 || mopkinPrefabsLow.Count == 0)
            {
                Log.Error("No mopkin prefabs assigned!");
                SwitchOffPool();
                return;
            }
            var copy = World!.Instantiate(mopkinPrefabs[GameRandom.Range(0, mopkinPrefabs.Count)], Vector3.Zero, Quaternion.Identity, Transform);
            var mopkin = copy.GetComponent<Mopkin>();
            if (mopkin == null)
            {
                Log.Error("Mopkin prefab missing Mopkin component!");
                Destroy(copy);
                continue;
            }
            mopkin.OwnRenderers();
            DeclareEffects(mopkin);
            mopkinPool.Enqueue(mopkin);
        }
        SwitchOffPool();
        Log.Info("Initialized mopkin pool with {0} mopkins", mopkinPool.Count);
        LayInLowEnergy();
        activeMopkins.Capacity = Math.Max(activeMopkins.Capacity, mopkinPool.Count + _lowEnergyLaidIn.Count);
        // The runtime makes a list's comparer for a type at its first search: the first mopkin back in the pool
        // (seconds into a wave) would make it.
        _ = EqualityComparer<Mopkin>.Default;
    }

    // Each mopkin made may die or arrive while all the others do: the shot pool lays in a death and an arrival
    // effect for it now, not at the first kill of the scene.
    void DeclareEffects(Mopkin mopkin)
    {
        var pool = World!.GetModule<ShotPool>();
        pool.Reserve(mopkin.deathEffect, 1);
        pool.Reserve(mopkin.endpointReachEffect, 1);
    }

    void SwitchOffPool()
    {
        foreach (var mopkin in mopkinPool) mopkin.SceneObject.SetActive(false);
    }

    // A copy for each of the pair's two spawns, made with the pool and switched off like it: the first planting sends
    // them seconds or minutes into the scene, and a copy made then would be the biggest garbage of its frame. They
    // wait under a holder of their own (the spawner holds its pool and the mopkins out) and join the spawner when sent.
    readonly List<(int Pick, SceneObject Copy)> _lowEnergyLaidIn = new();

    void LayInLowEnergy()
    {
        if (mopkinPrefabsLow.Count == 0) return;
        SceneObject? holder = null;
        for (int index = 0; index < 2; index++)
        {
            int pick = index % mopkinPrefabsLow.Count;
            var template = mopkinPrefabsLow[pick];
            if (!template.IsAlive()) continue;
            holder ??= new SceneObject("Low-Energy Mopkins Laid In", World);
            var copy = World!.Instantiate(template!, Vector3.Zero, Quaternion.Identity, holder.Transform);
            var mopkin = copy.GetComponent<Mopkin>() ?? copy.GetComponentInChildren<Mopkin>();
            if (mopkin != null)
            {
                mopkin.OwnRenderers();
                DeclareEffects(mopkin);
            }
            copy.SetActive(false);
            _lowEnergyLaidIn.Add((pick, copy));
        }
    }

    // A laid-in copy of template number `pick`, placed as a copy made at that pose under the spawner would be, and
    // switched on; null when none is left.
    SceneObject? TakeLowEnergy(int pick, SceneObject template, Vector3 position, Quaternion rotation)
    {
        for (int i = 0; i < _lowEnergyLaidIn.Count; i++)
        {
            var (of, copy) = _lowEnergyLaidIn[i];
            if (of != pick) continue;
            _lowEnergyLaidIn.RemoveAt(i);
            if (!copy.IsAlive() || copy.IsDestroyPending || copy.ActiveSelf) return null;
            var t = copy.Transform;
            t.SetParent(Transform, keepWorldPose: false);
            t.LocalPosition = template.Transform.LocalPosition;
            t.LocalRotation = template.Transform.LocalRotation;
            t.SetPositionAndRotation(position, rotation);
            copy.SetActive(true);
            return copy;
        }
        return null;
    }

    /// <summary>The next reusable pooled mopkin, or a new active copy of a random wave template; null without templates.</summary>
    public Mopkin? GetMopkinFromPool()
    {
        if (useObjectPooling)
        {
            while (mopkinPool.Count > 0)
            {
                var m = mopkinPool.Dequeue();
                if (m.IsAlive() && !m.SceneObject.IsDestroyed && !m.SceneObject.ActiveSelf) return m;
            }
        }
        if (mopkinPrefabs.Count == 0) return null;
        var copy = World!.Instantiate(mopkinPrefabs[GameRandom.Range(0, mopkinPrefabs.Count)], Vector3.Zero, Quaternion.Identity, Transform);
        var mopkin = copy.GetComponent<Mopkin>();
        if (mopkin == null)
        {
            Log.Error("New mopkin missing Mopkin component!");
            Destroy(copy);
            return null;
        }
        return mopkin;
    }

    /// <summary>Takes a mopkin back: switched off, at the origin, full size; pooled, or destroyed when pooling is off.</summary>
    public void ReturnMopkinToPool(Mopkin? mopkin)
    {
        if (mopkin == null) return;
        activeMopkins.Remove(mopkin);
        var obj = mopkin.SceneObject;
        obj.SetActive(false);
        obj.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        DisableAgent(mopkin);
        mopkin.RestoreScale();
        if (useObjectPooling) mopkinPool.Enqueue(mopkin);
        else Destroy(obj);
    }

    public void RemoveMopkin(Mopkin mopkin) => activeMopkins.Remove(mopkin);

    /// <summary>Stops every routine of the spawner and returns every mopkin that is out.</summary>
    public void CleanupAllMopkins()
    {
        StopAllRoutines();
        foreach (var m in activeMopkins.ToArray()) ReturnMopkinToPool(m);
        activeMopkins.Clear();
    }

    // ---- Waves ----

    static readonly WaitSeconds FirstWaveDelay = new(3f);
    WaitSeconds? _spawnWait;
    WaitSeconds? _waveWait;

    IEnumerator WaveLoop()
    {
        yield return FirstWaveDelay;
        while (true)
        {
            waveNumber++;
            Log.Info("Starting Wave {0} with {1} mopkins", waveNumber, mopkinsPerWave);
            for (int i = 0; i < mopkinsPerWave; i++)
            {
                SpawnMopkin();
                yield return Seconds(ref _spawnWait, spawnInterval);
            }
            yield return Seconds(ref _waveWait, waveInterval);
            mopkinsPerWave++;
        }
    }

    // Waits describe only a duration, so one is kept per setting and replaced only when the setting changes.
    static WaitSeconds Seconds(ref WaitSeconds? cached, float seconds)
    {
        if (cached == null || cached.Seconds != seconds) cached = new WaitSeconds(seconds);
        return cached;
    }

    /// <summary>One spawn attempt of a wave: a pooled mopkin sent from a spawn point down a random lane it serves.</summary>
    public void SpawnMopkin()
    {
        if (spawnPoints.Count == 0) { Log.Error("No spawn points assigned!"); return; }
        if (mopkinPrefabs.Count == 0) { Log.Error("No mopkin prefabs assigned!"); return; }
        var lanes = GetActiveRows();
        if (lanes.Count == 0) { Log.Info("No active rows with plants found!"); return; }
        var point = GetRandomSpawnPointForRows(lanes);
        if (point?.spawnTransform == null) { Log.Warning("No valid spawn point found!"); return; }
        var row = GetRandomTargetRow(point, lanes);
        if (row?.endPoint == null) { Log.Warning("Target row has no endpoint!"); return; }
        var mopkin = GetMopkinFromPool();
        if (mopkin == null) { Log.Warning("Failed to get mopkin from pool!"); return; }

        var at = point.spawnTransform;
        mopkin.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        mopkin.SceneObject.SetActive(true);
        mopkin.SetRowName(row.rowName);

        if (!SendByAgent(mopkin, at.Position, row.endPoint.Position))
        {
            Log.Warning("Mopkin '{0}' has no navigation agent; it walks straight to its row's end.", mopkin.Name);
            StartRoutine(MoveWithoutAgent(mopkin, row.endPoint.Position));
        }
        activeMopkins.Add(mopkin);
        Log.Info("Spawned mopkin from {0} targeting row {1}", at.SceneObject.Name, row.rowName);
    }

    /// <summary>The rows that are lanes, in <see cref="rows"/> order. The list is the spawner's own and is rebuilt by the next call.</summary>
    public List<Row> GetActiveRows()
    {
        _lanes.Clear();
        foreach (var row in rows)
            if (row.plantRow.IsAlive() && row.plantRow!.IsActiveRow()) _lanes.Add(row);
        return _lanes;
    }

    /// <summary>A random spawn point among those with a position that serve at least one of <paramref name="lanes"/>.</summary>
    public SpawnPoint? GetRandomSpawnPointForRows(List<Row> lanes)
    {
        _pointCandidates.Clear();
        foreach (var point in spawnPoints)
        {
            if (point.spawnTransform == null) continue;
            foreach (var lane in lanes)
            {
                if (!point.targetRows.Contains(lane.rowName)) continue;
                _pointCandidates.Add(point);
                break;
            }
        }
        if (_pointCandidates.Count == 0)
        {
            Log.Warning("No valid spawn points found for active rows!");
            return null;
        }
        return _pointCandidates[GameRandom.Range(0, _pointCandidates.Count)];
    }

    /// <summary>A random lane that <paramref name="point"/> serves; the first lane when it serves none.</summary>
    public Row? GetRandomTargetRow(SpawnPoint? point, List<Row> lanes)
    {
        if (point == null)
        {
            Log.Warning("Spawn point is null!");
            return lanes.Count > 0 ? lanes[0] : null;
        }
        _rowCandidates.Clear();
        foreach (var lane in lanes)
            if (point.targetRows.Contains(lane.rowName)) _rowCandidates.Add(lane);
        if (_rowCandidates.Count == 0)
        {
            Log.Warning("No valid target rows found for spawn point!");
            return lanes.Count > 0 ? lanes[0] : null;
        }
        return _rowCandidates[GameRandom.Range(0, _rowCandidates.Count)];
    }

    // Walks a mopkin that has no navigation agent straight to its row's end.
    IEnumerator MoveWithoutAgent(Mopkin mopkin, Vector3 target)
    {
        var t = mopkin.Transform;
        while (true)
        {
            if (!mopkin.IsAlive() || !mopkin.SceneObject.ActiveInHierarchy) yield break;
            var position = t.Position;
            if (Vector3.Distance(position, target) <= ArrivalDistance)
            {
                mopkin.OnReachTarget();
                yield break;
            }
            var next = MoveTowards(position, target, moveSpeed * Time.DeltaTime);
            t.Position = next;
            var remaining = target - next;
            if (remaining != Vector3.Zero) t.Rotation = Platform.Mathematics.Rotations.LookRotation(Vector3.Normalize(remaining), Vector3.UnitY);
            yield return null;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }

    // ---- The low-energy pair ----

    /// <summary>Asked for by the first planting of a scene run: two low-energy mopkins, 0.1 s and 10.1 s later.</summary>
    public void SpawnLowEnergyMopkins() => StartRoutine(SpawnInitialLowEnergyMopkins());

    static readonly WaitSeconds LowEnergyFirstDelay = new(0.1f);
    static readonly WaitSeconds LowEnergyGap = new(10f);

    IEnumerator SpawnInitialLowEnergyMopkins()
    {
        Log.Info("[Spawner] SpawnInitialLowEnergyMopkins started...");
        yield return LowEnergyFirstDelay;
        if (mopkinPrefabsLow.Count == 0)
        {
            Log.Warning("[Spawner] mopkinPrefabsLow is empty — cannot spawn low energy mopkins.");
            yield break;
        }
        if (spawnPoints.Count == 0)
        {
            Log.Warning("[Spawner] spawnPoints array is empty — cannot spawn low energy mopkins.");
            yield break;
        }
        SpawnLowEnergyMopkin(0);
        yield return LowEnergyGap;
        SpawnLowEnergyMopkin(1);
        yield return LowEnergyGap;
        Log.Info("[Spawner] Finished spawning initial low-energy mopkins.");
    }

    public void SpawnLowEnergyMopkinContextMenu() => SpawnLowEnergyMopkin(-1);

    /// <summary>
    /// One low-energy mopkin from its own template list (a negative index picks at random), sent down a random
    /// lane from the first spawn point that serves that lane (the first spawn point when none does).
    /// </summary>
    public void SpawnLowEnergyMopkin(int index)
    {
        Log.Info("[Spawner] SpawnLowEnergyMopkin called (index={0})", index);
        if (mopkinPrefabsLow.Count == 0)
        {
            Log.Warning("[Spawner] No low-energy prefabs assigned (mopkinPrefabsLow).");
            return;
        }
        int pick = index < 0 ? GameRandom.Range(0, mopkinPrefabsLow.Count) : index % mopkinPrefabsLow.Count;
        var template = mopkinPrefabsLow[pick];
        if (template == null)
        {
            Log.Warning("[Spawner] Selected low-energy prefab is null.");
            return;
        }

        var lanes = GetActiveRows();
        Row? row = lanes.Count > 0 ? lanes[GameRandom.Range(0, lanes.Count)] : FirstRowWithEndPoint();

        // The mopkin starts where its row's lane starts: the lanes' walk areas do not join, so from another
        // row's spawn point it would walk that lane and never reach its own row's end.
        Vector3 position;
        Quaternion rotation;
        var point = FirstSpawnPointServing(row) ?? FirstSpawnPointWithTransform();
        if (point != null)
        {
            position = point.spawnTransform!.Position;
            rotation = point.spawnTransform.Rotation;
        }
        else
        {
            Log.Warning("[Spawner] No valid spawnPoint with a spawnTransform found. Using spawner transform as fallback.");
            position = Transform.Position + Vector3.UnitZ * 2f;
            rotation = Quaternion.Identity;
        }

        if (row == null) Log.Warning("[Spawner] No target row found. Spawning near spawner and not setting destination.");

        var copy = TakeLowEnergy(pick, template, position, rotation) ?? World!.Instantiate(template, position, rotation, Transform);
        var mopkin = copy.GetComponent<Mopkin>() ?? copy.GetComponentInChildren<Mopkin>();
        if (mopkin == null)
        {
            Log.Error("[Spawner] Spawned low-energy prefab does not contain a Mopkin component.");
            return;
        }
        if (row != null) mopkin.SetRowName(row.rowName);

        var end = row?.endPoint;
        if (!SendLowEnergyByAgent(mopkin, position, end) && end != null)
            StartRoutine(MoveWithoutAgent(mopkin, end.Position));

        activeMopkins.Add(mopkin);
        Log.Info("[Spawner] Spawned LOW mopkin '{0}' at {1} targeting row '{2}'.", template.Name, position, row != null ? row.rowName : "NONE");
    }

    SpawnPoint? FirstSpawnPointServing(Row? row)
    {
        if (row == null) return null;
        foreach (var p in spawnPoints)
            if (p.spawnTransform != null && p.targetRows.Contains(row.rowName)) return p;
        return null;
    }

    SpawnPoint? FirstSpawnPointWithTransform()
    {
        foreach (var p in spawnPoints)
            if (p.spawnTransform != null) return p;
        return null;
    }

    Row? FirstRowWithEndPoint()
    {
        foreach (var r in rows)
            if (r.endPoint != null) return r;
        return null;
    }

    // ---- Agents ----

    // Sends a wave mopkin by its agent; false when it has none, so the caller walks it without one.
    bool SendByAgent(Mopkin mopkin, Vector3 spawnPosition, Vector3 destination)
    {
        var agent = mopkin.GetComponent<NavAgent>();
        if (agent == null) return false;
        agent.Speed = moveSpeed;
        agent.Acceleration = 8f;
        agent.AngularSpeed = 120f;
        agent.StoppingDistance = 0.1f;
        agent.Enabled = true;
        agent.IsStopped = false;
        if (!agent.IsOnArea)
        {
            Log.Warning("Mopkin '{0}' is not on the walk area; warping it to its spawn point.", mopkin.Name);
            agent.Warp(spawnPosition);
        }
        agent.SetDestination(destination);
        return true;
    }

    // Sends a low-energy mopkin by its agent (its template keeps its other agent settings); false without one.
    bool SendLowEnergyByAgent(Mopkin mopkin, Vector3 spawnPosition, Transform? endPoint)
    {
        var agent = mopkin.GetComponent<NavAgent>();
        if (agent == null) return false;
        agent.Enabled = true;
        agent.Speed = moveSpeed;
        if (!agent.IsOnArea && !agent.Warp(spawnPosition))
            Log.Warning("[Spawner] Warp failed: low-energy mopkin '{0}' is not on the walk area.", mopkin.Name);
        if (endPoint != null) agent.SetDestination(endPoint.Position);
        return true;
    }

    static void DisableAgent(Mopkin mopkin)
    {
        var agent = mopkin.GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = false;
    }
}
