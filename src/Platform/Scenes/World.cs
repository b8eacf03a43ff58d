using System.Runtime.ExceptionServices;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Storage;
using Platform.Timing;

namespace Platform.Scenes;

/// <summary>
/// The engine's world: every scene object, the clock, routines, delayed calls, the main-thread queue, the
/// scene registry and the modules. <see cref="Step"/> is the frame. The most recently created (or
/// <see cref="MakeCurrent"/>d) world is <see cref="Current"/>, which the static facades of game code use.
/// Main thread only, except <see cref="Post"/> and <see cref="Clock"/>'s real time.
/// </summary>
public sealed partial class World : IDisposable
{
    /// <summary>The longest frame the clock will take: a hitch (a long load, a debugger stop) is not a leap in game time.</summary>
    public const float MaxFrameDeltaSeconds = 1f / 3f;

    static World? _current;

    readonly List<WorldModule> _modules = new();
    readonly MainThreadContext _syncContext;
    float _fixedAccumulator;
    long _sequence;

    public World(IRealClock? realClock = null, IPreferenceStore? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Clock = new GameClock(realClock ?? new ManualClock());
        MainThreadId = Environment.CurrentManagedThreadId;
        Queue = new MainThreadQueue();
        _syncContext = new MainThreadContext(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Scenes = new SceneRegistry();
        Resources = new ResourceRegistry();
        _current = this;
    }

    /// <summary>The world game code talks to. Throws when none exists.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");

    public static World? CurrentOrNull => _current;

    public GameClock Clock { get; }

    /// <summary>The player's saved values; the host gives the world a file store, tests an in-memory one.</summary>
    public IPreferenceStore Preferences { get; }
    public MainThreadQueue Queue { get; }
    public RoutineRunner Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public SceneRegistry Scenes { get; }
    public ResourceRegistry Resources { get; }
    public int MainThreadId { get; private set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public bool IsDisposed { get; private set; }

    /// <summary>Exceptions thrown by component callbacks so far; each was logged.</summary>
    public int CallbackErrorCount { get; private set; }

    /// <summary>Tests set this so a callback's exception fails the test instead of only being logged.</summary>
    public bool RethrowCallbackErrors { get; set; }

    /// <summary>The upper bound on fixed steps in one frame; excess time is dropped rather than chased.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public void MakeCurrent()
    {
        _current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// The module of type <typeparamref name="T"/>, created on first request. Modules run their hooks in the order
    /// they joined; one that asks for another in its <see cref="WorldModule.OnAttached"/> joins after it.
    /// </summary>
    public T GetModule<T>() where T : WorldModule, new()
    {
        var known = KnownModule<T>();
        if (known != null) return known;
        foreach (var m in _modules)
            if (m is T found) return Remember(found);
        var module = new T { World = this };
        // Attaching first lets a module ask for the modules it reads; those join ahead of it and run their hooks first.
        module.OnAttached();
        foreach (var m in _modules)
            if (m is T raced) return Remember(raced);
        _modules.Add(module);
        if (module.UpdateStageOrder is int order) AddUpdateStage(module, order);
        return Remember(module);
    }

    /// <summary>The module of type <typeparamref name="T"/> if one was created, else null.</summary>
    public T? FindModule<T>() where T : WorldModule
    {
        var known = KnownModule<T>();
        if (known != null) return known;
        foreach (var m in _modules)
            if (m is T found) return Remember(found);
        return null;
    }

    // Game and engine code ask for modules all frame long (the main camera for every world canvas, a pool for every
    // shot): each module type has a fixed number, and the world keeps the module it found for each number asked.
    // Modules never leave a world, so what was found once stays the answer.
    WorldModule?[] _knownModules = [];

    T? KnownModule<T>() where T : WorldModule
    {
        int slot = ModuleSlot<T>.Number;
        // Only Remember<T> fills a slot of T's number, so what is there is a T.
        return slot < _knownModules.Length ? System.Runtime.CompilerServices.Unsafe.As<T>(_knownModules[slot]) : null;
    }

    T Remember<T>(T module) where T : WorldModule
    {
        int slot = ModuleSlot<T>.Number;
        if (slot >= _knownModules.Length) Array.Resize(ref _knownModules, Math.Max(slot + 1, _knownModules.Length * 2));
        _knownModules[slot] = module;
        return module;
    }

    /// <summary>
    /// How many frame updates have begun: a component enabled while the count is what it is now joins the update
    /// walk only at the next one, and a module stepping components in its update stage holds them to the same rule.
    /// </summary>
    internal long UpdateWalks { get; private set; }

    // The modules with a stage in the frame update, by order (joining order among equals), and their orders.
    WorldModule[] _updateStages = [];
    int[] _updateStageOrders = [];

    void AddUpdateStage(WorldModule module, int order)
    {
        int at = _updateStages.Length;
        while (at > 0 && _updateStageOrders[at - 1] > order) at--;
        _updateStages = [.. _updateStages.AsSpan(0, at), module, .. _updateStages.AsSpan(at)];
        _updateStageOrders = [.. _updateStageOrders.AsSpan(0, at), order, .. _updateStageOrders.AsSpan(at)];
    }

    static int _moduleSlots;

    static class ModuleSlot<T>
    {
        public static readonly int Number = Interlocked.Increment(ref _moduleSlots) - 1;
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        foreach (var m in _modules) m.OnLayerChanged(obj);
    }

    /// <summary>Queues work for the main thread's next frame. Any thread may call this.</summary>
    public void Post(Action action) => Queue.Enqueue(action);

    /// <summary>
    /// One frame of <paramref name="unscaledDeltaSeconds"/> real seconds (clamped to 0..<see cref="MaxFrameDeltaSeconds"/>):
    /// the modules' frame start; input; a start pass; fixed steps (component fixed updates, simulation, triggers
    /// and contacts, a start pass each); a start pass and the frame update; main-thread queue, routines and
    /// delayed calls; late update; animation; audio; body interpolation; end of frame (deferred destroys, a
    /// pending scene load, the modules' end of frame); the immediate-mode GUI pass.
    /// </summary>
    public void Step(float unscaledDeltaSeconds)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(World));
        MakeCurrent();
        float dt = float.IsFinite(unscaledDeltaSeconds) ? Math.Clamp(unscaledDeltaSeconds, 0f, MaxFrameDeltaSeconds) : 0f;
        if (Clock.RealClock is ManualClock manual) manual.Advance(dt);

        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try
        {
            Clock.BeginFrame(dt);
            RunFrameStart();
            RunInput();
            RunPendingStarts();
            RunFixedSteps();
            RunPendingStarts();
            UpdateWalks++;
            _updates.Walk(this, new UpdateCall(), _updateStages, _updateStageOrders);
            RunQueuedWork();
            _lateUpdates.Walk(this, new LateUpdateCall());
            RunAnimation(Clock.FrameDeltaTime);
            RunAudio(Clock.UnscaledDeltaTime);
            RunInterpolation();
            RunEndOfFrame();
            RunGui();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    void RunFrameStart()
    {
        foreach (var m in ModulesSnapshot()) m.OnFrameStart();
    }

    void RunInput()
    {
        foreach (var m in ModulesSnapshot()) m.OnInput();
    }

    void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        _fixedAccumulator += Clock.FrameDeltaTime;
        int steps = 0;
        // A small tolerance keeps float round-off from skipping a step that is due.
        while (_fixedAccumulator >= step - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Clock.BeginFixedStep();
            try
            {
                _fixedUpdates.Walk(this, new FixedUpdateCall());
                foreach (var m in ModulesSnapshot()) m.OnFixedStep(step);
                foreach (var m in ModulesSnapshot()) m.OnTriggersAndContacts();
            }
            finally
            {
                Clock.EndFixedStep();
            }
            RunPendingStarts();
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0f;
        if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
    }

    void RunQueuedWork()
    {
        Queue.Drain(this);
        Routines.Step();
        DelayedCalls.Run();
        RunTimedDestroys();
    }

    void RunAnimation(float dt)
    {
        foreach (var m in ModulesSnapshot()) m.OnAnimate(dt);
    }

    void RunAudio(float unscaledDt)
    {
        foreach (var m in ModulesSnapshot()) m.OnAudio(unscaledDt);
    }

    void RunInterpolation()
    {
        foreach (var m in ModulesSnapshot()) m.OnInterpolate();
    }

    void RunEndOfFrame()
    {
        RunDestroyQueue();
        RunPendingSceneLoad();
        CompactObjects();
        foreach (var m in ModulesSnapshot()) m.OnEndOfFrame();
    }

    void RunGui()
    {
        foreach (var m in ModulesSnapshot()) m.OnGui();
    }

    /// <summary>The window gained or lost focus: every active and enabled component hears it.</summary>
    public void SetFocus(bool hasFocus) => BroadcastToEnabled(new FocusCall(hasFocus), static info => info.HasFocus);

    /// <summary>The application was paused (minimised) or resumed.</summary>
    public void SetPaused(bool isPaused) => BroadcastToEnabled(new PauseCall(isPaused), static info => info.HasPause);

    void BroadcastToEnabled<TCall>(TCall call, Func<ComponentTypeInfo, bool> wants) where TCall : struct, ICallback
    {
        foreach (var obj in _objects.ToArray())
        {
            if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components.ToArray())
                if (c.IsEnabledInWorld && wants(c.TypeInfo)) Guard(c, call);
        }
    }

    // Modules may be added by a module's own hook; walking a snapshot keeps the loop valid.
    WorldModule[] ModulesSnapshot()
    {
        if (_modulesSnapshot == null || _modulesSnapshot.Length != _modules.Count) _modulesSnapshot = _modules.ToArray();
        return _modulesSnapshot;
    }

    WorldModule[]? _modulesSnapshot;

    internal long NextSequence() => ++_sequence;

    /// <summary>
    /// Grows each time a component is added to or removed from any object of this world: what was found among
    /// objects' components stays true until it moves, and a pass over thousands of objects (trigger delivery)
    /// checks this one number instead of each object's own <see cref="SceneObject.ComponentsVersion"/>.
    /// </summary>
    internal int ComponentsEpoch { get; private set; }

    internal void OnComponentsChanged() => ComponentsEpoch++;

    internal void Guard<TCall>(Component c, TCall call) where TCall : struct, ICallback
    {
        try
        {
            call.Invoke(c);
        }
        catch (Exception e)
        {
            ReportCallbackError(c, typeof(TCall).Name.Replace("Call", ""), e);
        }
    }

    internal void ReportCallbackError(Component c, string callback, Exception e)
    {
        CallbackErrorCount++;
        Log.Error("{0} in {1}.{2} on '{3}': {4}", e.GetType().Name, c.GetType().Name, callback, c.SceneObject?.Name, e);
        if (RethrowCallbackErrors) ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>Destroys every object (with callbacks) and detaches the modules.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        foreach (var m in _modules) m.OnDisposed();
        IsDisposed = true;
        if (_current == this) _current = null;
    }
}
