using System.Numerics;
using System.Runtime.Intrinsics.X86;
using Platform.Scenes;

namespace Platform.Navigation;

/// <summary>
/// The world's navigation: the one walk area, baked from the scene's enabled <see cref="NavSurface"/> and
/// <see cref="NavObstacle"/> components, and the registry of <see cref="NavAgent"/>s.
///
/// When the area is baked: after every scene load (all the scene's objects are awake then), on
/// <see cref="Rebuild"/>, and lazily at the next use of <see cref="Area"/> after a source was enabled,
/// disabled, changed or moved (moves are noticed at the start of each frame) or a setting changed. A bake
/// is a full pass over the grid (a few milliseconds for 100 m x 100 m), so an obstacle that moves every
/// frame re-bakes every frame: keep moving things out of the area's sources.
///
/// Frame hooks: at the start of each frame (input stage) it looks for moved sources. In the frame update, after
/// the game's updates (its update stage, at <see cref="AgentOrder"/>), it works out the crowd's pushes for all
/// agents from where the bodies stand then (see <see cref="NavCrowd"/>) and steps every agent in one pass over
/// their walking state, kept here by agent slot (see <see cref="NavWalker"/>), in the order the agents were
/// created: the order their own updates would run in. Main thread only.
/// </summary>
public sealed class NavigationModule : WorldModule
{
    readonly NavAreaBuilder _builder = new();
    readonly NavArea _area = new();
    readonly List<NavAreaSource> _sources = new();
    readonly List<int> _sourceVersions = new();
    readonly List<NavAgent?> _agents = new();
    readonly NavCrowd _crowd = new();
    // Every agent's body by slot, written by the agent as it moves and as its path changes: the crowd pass
    // reads thousands of bodies from one array instead of from their objects.
    NavBody[] _bodies = new NavBody[64];
    // By slot: the walking state, the transform (null once the agent is disabled), the agent's creation order and
    // the frame update it was enabled in.
    NavWalker[] _walkers = new NavWalker[64];
    Transform?[] _transforms = new Transform?[64];
    long[] _sequences = new long[64];
    long[] _enabledIn = new long[64];
    // The slots of the agents the update stage steps, in creation order (disabled ones are passed over until the
    // next frame's compaction), and those enabled since that have yet to join.
    int[] _order = new int[64];
    int _orderCount;
    readonly List<int> _joining = new();
    int[] _scratch = new int[64];
    bool _crowdWorkedOut;
    bool _dirty = true;
    bool _agentHoles;
    int _bakedSettingsVersion = -1;

    /// <summary>The execution order of the agents' step in the frame update: after the game's own updates.</summary>
    public const int AgentOrder = 1000;

    public NavAreaSettings Settings { get; } = new();

    /// <summary>The walk area, baked first if anything changed since the last bake.</summary>
    public NavArea Area
    {
        get
        {
            if (_dirty || Settings.Version != _bakedSettingsVersion) Rebuild();
            return _area;
        }
    }

    /// <summary>The area as last baked, without baking: for drawing, which must not change the world.</summary>
    internal NavArea BakedArea => _area;

    /// <summary>Bakes the area now from the enabled surfaces and obstacles.</summary>
    public void Rebuild()
    {
        _builder.Clear();
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].AddTo(_builder);
            _sourceVersions[i] = _sources[i].Transform.Version;
        }
        _builder.Build(Settings, _area);
        _bakedSettingsVersion = Settings.Version;
        _dirty = false;
    }

    /// <summary>Marks the area stale; it is baked again at its next use.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>See <see cref="NavArea.CalculatePath"/>.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path) => Area.CalculatePath(from, to, path);

    /// <summary>See <see cref="NavArea.TryFindNearestPoint"/>.</summary>
    public bool TryFindNearestPoint(Vector3 point, float maxDistance, out Vector3 nearest) => Area.TryFindNearestPoint(point, maxDistance, out nearest);

    /// <summary>The enabled agents, in the order they were enabled; holes (null) are agents disabled this frame.</summary>
    public IReadOnlyList<NavAgent?> Agents => _agents;

    // ---- Frame hooks ----

    protected internal override void OnFrameStart()
    {
        for (int i = 0; i < _sources.Count && !_dirty; i++)
            if (_sources[i].Transform.Version != _sourceVersions[i]) _dirty = true;

        if (_agentHoles) CompactAgents();
        _crowdWorkedOut = false;
    }

    // Closes the holes the agents disabled since the last frame left: the others' slots move down, their order kept.
    void CompactAgents()
    {
        var scratch = Scratch(_agents.Count);
        int w = 0;
        for (int r = 0; r < _agents.Count; r++)
        {
            var a = _agents[r];
            if (a == null)
            {
                scratch[r] = -1;
                continue;
            }
            scratch[r] = w;
            a.Slot = w;
            _bodies[w] = _bodies[r];
            _walkers[w] = _walkers[r];
            _transforms[w] = _transforms[r];
            _sequences[w] = _sequences[r];
            _enabledIn[w] = _enabledIn[r];
            _agents[w++] = a;
        }
        _agents.RemoveRange(w, _agents.Count - w);
        Array.Clear(_transforms, w, _transforms.Length - w);
        int kept = 0;
        for (int k = 0; k < _orderCount; k++)
            if (scratch[_order[k]] is var slot and >= 0) _order[kept++] = slot;
        _orderCount = kept;
        int waiting = 0;
        for (int k = 0; k < _joining.Count; k++)
            if (scratch[_joining[k]] is var slot and >= 0) _joining[waiting++] = slot;
        _joining.RemoveRange(waiting, _joining.Count - waiting);
        _agentHoles = false;
    }

    protected internal override int? UpdateStageOrder => AgentOrder;

    /// <summary>
    /// Steps every agent that has joined, in creation order. One that throws is reported as its update's error and
    /// the pass goes on with the next, as the update walk does.
    /// </summary>
    protected internal override void OnUpdateStage()
    {
        if (_joining.Count > 0) Join();
        int k = 0;
        while (k < _orderCount)
        {
            try
            {
                StepFrom(ref k);
            }
            catch (Exception e)
            {
                var agent = _agents[_order[k]];
                if (agent != null) World.ReportCallbackError(agent, "Update", e);
                k++;
            }
        }
    }

    void StepFrom(ref int k)
    {
        var order = _order;
        int count = _orderCount;
        for (; k < count; k++)
        {
            Ahead(order, k, count);
            int slot = order[k];
            var transform = _transforms[slot];
            if (transform == null) continue;
            // Worked out before any agent moves this frame.
            var crowd = Crowd;
            NavAgent.Step(this, crowd, slot, ref _walkers[slot], transform);
        }
    }

    // The agents enabled before this frame's update and started join the pass, in creation order; one enabled
    // during it waits for the next frame, as it would for the update walk.
    void Join()
    {
        long walk = World.UpdateWalks;
        var joining = _joining;
        var scratch = Scratch(joining.Count);
        int joined = 0, waiting = 0;
        for (int j = 0; j < joining.Count; j++)
        {
            int slot = joining[j];
            var agent = _agents[slot];
            if (agent == null) continue;
            if (agent.HasStarted && _enabledIn[slot] < walk) scratch[joined++] = slot;
            else joining[waiting++] = slot;
        }
        joining.RemoveRange(waiting, joining.Count - waiting);
        if (joined == 0) return;
        var sequences = _sequences;
        // A few at a time: sorted by insertion, then merged in from the back.
        for (int i = 1; i < joined; i++)
        {
            int s = scratch[i], at = i;
            while (at > 0 && sequences[scratch[at - 1]] > sequences[s])
            {
                scratch[at] = scratch[at - 1];
                at--;
            }
            scratch[at] = s;
        }
        if (_order.Length < _orderCount + joined) Array.Resize(ref _order, Math.Max(_orderCount + joined, _order.Length * 2));
        var order = _order;
        int r = _orderCount - 1, w = _orderCount + joined - 1, n = joined - 1;
        while (n >= 0)
        {
            int s = scratch[n--];
            while (r >= 0 && sequences[order[r]] > sequences[s]) order[w--] = order[r--];
            order[w--] = s;
        }
        _orderCount += joined;
    }

    int[] Scratch(int count)
    {
        if (_scratch.Length < count) _scratch = new int[Math.Max(count, _scratch.Length * 2)];
        return _scratch;
    }

    protected internal override void OnSceneLoaded() => Rebuild();

    // ---- Registration (components call these when enabled and disabled) ----

    internal void Add(NavAreaSource source)
    {
        _sources.Add(source);
        _sourceVersions.Add(0);
        _dirty = true;
    }

    internal void Remove(NavAreaSource source)
    {
        int i = _sources.IndexOf(source);
        if (i < 0) return;
        _sources.RemoveAt(i);
        _sourceVersions.RemoveAt(i);
        _dirty = true;
    }

    internal void Add(NavAgent agent)
    {
        int slot = _agents.Count;
        agent.Slot = slot;
        _agents.Add(agent);
        if (_bodies.Length < _agents.Count)
        {
            int size = _bodies.Length * 2;
            Array.Resize(ref _bodies, size);
            Array.Resize(ref _walkers, size);
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _sequences, size);
            Array.Resize(ref _enabledIn, size);
        }
        _walkers[slot] = agent.Parked;
        _transforms[slot] = agent.Transform;
        _sequences[slot] = agent.Sequence;
        _enabledIn[slot] = World.UpdateWalks;
        _bodies[slot] = new NavBody { Feet = agent.Parked.Feet, Radius = agent.Radius, Live = true };
        _joining.Add(slot);
    }

    internal void Remove(NavAgent agent)
    {
        int slot = agent.Slot;
        if (slot < 0 || slot >= _agents.Count || _agents[slot] != agent) return;
        // A hole, not a removal: other agents' slots stay valid until the next frame's compaction.
        agent.Parked = _walkers[slot];
        _agents[slot] = null;
        _transforms[slot] = null;
        _bodies[slot].Live = false;
        _agentHoles = true;
        agent.Slot = -1;
    }

    /// <summary>
    /// The crowd's pushes for this frame, worked out at the first call of the frame (agents ask as they start
    /// their move, before any of them has moved).
    /// </summary>
    internal NavCrowd Crowd
    {
        get
        {
            if (!_crowdWorkedOut)
            {
                _crowd.Update(_bodies.AsSpan(0, _agents.Count));
                _crowdWorkedOut = true;
            }
            return _crowd;
        }
    }

    internal ref NavBody BodyAt(int slot) => ref _bodies[slot];

    internal ref NavWalker WalkerAt(int slot) => ref _walkers[slot];

    internal NavAgent AgentAt(int slot) => _agents[slot]!;

    // The space of the parent agents were last placed under, as of its version: a crowd spawned under one holder
    // shares it, and a move under it needs no inverse of its own.
    ParentSpace _parentSpace;

    internal readonly struct ParentSpace(Transform parent)
    {
        public readonly Transform Parent = parent;
        public readonly int Version = parent.Version;
        public readonly Matrix4x4 WorldToLocal = parent.WorldToLocal;
        public readonly Quaternion InverseRotation = Quaternion.Inverse(parent.Rotation);
    }

    /// <summary>
    /// The world-to-local matrix and inverse rotation of <paramref name="parent"/>, as its world-space setters would
    /// work them out for a child: kept while the parent's version holds (it moves on with any change above the child).
    /// </summary>
    internal ref readonly ParentSpace SpaceOf(Transform parent)
    {
        if (!ReferenceEquals(_parentSpace.Parent, parent) || _parentSpace.Version != parent.Version) _parentSpace = new ParentSpace(parent);
        return ref _parentSpace;
    }

    // How many steps ahead the pass asks for a later agent's transform, a step at a time as each link comes in: the
    // line a step reads first (version, marks, position), then the whole transform (its parent, the rotation a turn
    // writes) and its listeners. Not its children: a walker's move leaves them alone while they are stale and heard
    // by nobody (its rig and health bar between moves), and asking for lines a move does not read only holds the
    // memory requests it does. The walking state and bodies lie in a row, which the processor reads ahead by itself.
    const int MotionAhead = 48;
    const int TransformAhead = 12;

    /// <summary>
    /// A step writes its object's transform, and the transform tells its listeners (the physics watch, a position
    /// grid): a few objects per agent spread over a big heap, each a wait in a crowd.
    /// The transforms come from one array by slot, so asking never waits for an agent's object.
    /// </summary>
    void Ahead(int[] order, int k, int count)
    {
        if (!Sse.IsSupported) return;
        var transforms = _transforms;
        if (k + MotionAhead < count) Prefetch.At(transforms[order[k + MotionAhead]], Transform.MotionOffset);
        if (k + TransformAhead < count && transforms[order[k + TransformAhead]] is { } far)
        {
            Transform.Prefetch(far);
            Prefetch.Object(far.Listener);
            Prefetch.Object(far.GridListener);
        }
    }
}
