using System.Numerics;
using System.Runtime.CompilerServices;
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
/// Frame hooks: at the start of each frame (input stage) it looks for moved sources. Agents move themselves
/// in their own frame update, which runs after the game's updates (see <see cref="NavAgent"/>); the first of
/// them to move has the crowd's pushes worked out for all (see <see cref="NavCrowd"/>), from where the
/// bodies stand once the game's updates are done. Main thread only.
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
    // The agents in the order they moved: a moving agent asks for the back of the one a few moves ahead of it.
    readonly RepeatingOrder<NavAgent> _moveOrder = new();
    bool _crowdWorkedOut;
    bool _dirty = true;
    bool _agentHoles;
    int _bakedSettingsVersion = -1;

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

        if (_agentHoles)
        {
            int w = 0;
            for (int r = 0; r < _agents.Count; r++)
            {
                var a = _agents[r];
                if (a == null) continue;
                a.Slot = w;
                _bodies[w] = _bodies[r];
                _agents[w++] = a;
            }
            _agents.RemoveRange(w, _agents.Count - w);
            _agentHoles = false;
        }
        _crowdWorkedOut = false;
        _moveOrder.NextFrame();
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
        agent.Slot = _agents.Count;
        _agents.Add(agent);
        if (_bodies.Length < _agents.Count) Array.Resize(ref _bodies, _bodies.Length * 2);
        _bodies[agent.Slot] = new NavBody { Feet = agent.FeetPosition, Radius = agent.Radius, Live = true };
    }

    internal void Remove(NavAgent agent)
    {
        int slot = agent.Slot;
        if (slot < 0 || slot >= _agents.Count || _agents[slot] != agent) return;
        // A hole, not a removal: other agents' slots stay valid until the next frame's compaction.
        _agents[slot] = null;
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

    // How many moves ahead an agent asks for a later agent's memory: far enough for it to arrive from main memory
    // while the moves between run.
    const int PrefetchDistance = 8;

    /// <summary>
    /// Called by each agent as it starts its move. The frame's walk over the components already asks early for the
    /// front of each one; an agent's walking state lies behind that, on lines a crowd spread over a big heap would
    /// otherwise wait for one agent at a time. Agents move in the same order frame after frame, so the agent that
    /// moved a few places later last frame is the one to ask for.
    /// </summary>
    internal void NoteMove(NavAgent agent)
    {
        int n = _moveOrder.Note(agent);
        Prefetch.Range(_moveOrder.LastFrameAt(n + PrefetchDistance), NavAgent.WalkingState.From, NavAgent.WalkingState.To);
        PrefetchMoveTargets(agent.Slot);
    }

    // How many agents ahead (in slot order) a move asks for what the later agent's move will tell of it, a step at a
    // time as each link comes in: the transform's first line (where its list of children is kept) and its listeners,
    // then the list, then the children themselves.
    const int TransformAhead = 12;
    const int ChildListAhead = 8;
    const int ChildrenAhead = 4;

    /// <summary>
    /// A move writes its object's transform, and the transform tells its listeners (the physics watch, a position
    /// grid) and marks each child moved: a few objects per agent that the frame's walk does not ask for, each a wait
    /// in a crowd spread over a big heap. Agents move in slot order as long as they were enabled in turn (a crowd
    /// spawned together, the usual case), so the agents a few slots on are the ones to ask for; one that moves in
    /// another order only asks for memory it does not need. The walk has asked for each transform's move fields
    /// (its listeners among them) by the time they are read here.
    /// </summary>
    void PrefetchMoveTargets(int slot)
    {
        if (!Sse.IsSupported || slot < 0) return;
        var agents = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_agents);
        if (slot + TransformAhead < agents.Length && agents[slot + TransformAhead] is { } far)
        {
            var t = far.Transform;
            Prefetch.Object(t);
            Prefetch.Object(t.Listener);
            Prefetch.Object(t.GridListener);
        }
        if (slot + ChildListAhead < agents.Length && agents[slot + ChildListAhead] is { } soon)
        {
            var children = soon.Transform.Children;
            if (children.Length > 0) Prefetch.Data(ref Unsafe.AsRef(in children[0]));
        }
        if (slot + ChildrenAhead < agents.Length && agents[slot + ChildrenAhead] is { } near)
        {
            // A child is told of the move through its version and marks.
            foreach (var child in near.Transform.Children) Transform.Prefetch(child, Transform.MotionOffset);
        }
    }
}
