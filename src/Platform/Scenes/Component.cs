using System.Collections;
using Platform.Physics;
using Platform.Routines;

namespace Platform.Scenes;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. The world calls these callbacks, and only these:
///
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component first lives on an object that is active in the
/// hierarchy (at once when added to an active object; when the object is first activated otherwise).
/// Runs even when the component itself is disabled. An object created active, a template copy or a scene
/// being built wakes all its components first, and only then enables them, so every <see cref="OnEnabled"/>
/// may rely on every <see cref="Awake"/> of that batch. Inactive objects do not wake. A routine started in
/// Awake of an enabled component runs to its first wait at once, as one started in OnEnabled does.</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes active and enabled (after Awake, on
/// <see cref="Enabled"/> = true, on activation of its object or an ancestor).</item>
/// <item><see cref="Start"/>: once, before the component's first fixed step or frame update, after every
/// enable of that frame. A component created during a frame's update starts in the next frame; the
/// components of a scene loaded at the end of a frame start at once, before that frame is drawn.</item>
/// <item>Per frame, in this order (one method, <see cref="World.Step"/>): the modules' frame start and input;
/// fixed steps, each running <see cref="FixedUpdate"/>, then the physics simulation, then trigger and collision
/// callbacks; <see cref="Update"/>; the main-thread queue, routines and delayed calls; <see cref="LateUpdate"/>;
/// animation, audio and body interpolation; then end of frame: deferred destroys and scene loads; last the
/// immediate-mode GUI pass. The module stages are pinned in tests/Platform.Tests/Scenes/ModuleStageTests.cs.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being active and enabled. Disabling stops every routine the
/// component started; delayed calls survive it and die only with the component.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it (or its object) was destroyed,
/// after <see cref="OnDisabled"/> when it was enabled. From then on <see cref="IsDestroyed"/> is true and
/// <see cref="SceneObjectExtensions.IsAlive(Component?)"/> false, also through references kept elsewhere.</item>
/// <item><see cref="OnApplicationFocus"/> and <see cref="OnApplicationPause"/>: when the window loses or gains
/// focus, or the application is paused and resumed, for every active and enabled component.</item>
/// <item>Trigger and collision callbacks: after each fixed step's simulation (see the physics module).</item>
/// </list>
///
/// Across objects the order is creation order, unless a type carries an <see cref="ExecutionOrderAttribute"/>.
/// An exception thrown by a callback is logged and counted; the frame goes on with the next component.
/// Everything here is main-thread only unless a member says otherwise.
/// </summary>
public abstract class Component
{
    // A frame touches a component to call it: what the call reads sits at the front of a small object, so a
    // component's own fields mostly share the cache line of its type and transform. The object is reached through
    // the transform; routines and delayed calls, which few components use, hang off a record made on the first.
    Transform _transform = null!;
    ComponentTypeInfo? _typeInfo;
    Schedule? _schedule;
    long _sequence;
    States _states;

    // A type's callbacks are found by reflection once, when its first component is made (a scene's build, a pool
    // laid in), not when the first one is switched on: the first garden plant of a kind planted minutes into a
    // scene would otherwise make the look-up's garbage in the middle of play.
    protected Component() => _typeInfo = ComponentTypeInfo.Of(GetType());

    [Flags]
    enum States
    {
        Disabled = 1,
        Destroyed = 2,
        DestroyPending = 4,
        Awake = 8,
        Started = 16,
        EnabledInWorld = 32,
        StartQueued = 64,
    }

    sealed class Schedule
    {
        public Routine? FirstRoutine;
        public DelayedCall? FirstDelayedCall;
        public DelayedCall? SpareDelayedCalls;
    }

    public SceneObject SceneObject
    {
        get => _transform?.SceneObject!;
        internal set => _transform = value.Transform;
    }

    public Transform Transform => _transform;
    public World? World => SceneObject.World;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>
    /// Whether the component takes part in callbacks. Setting it on an awake component of an active object
    /// calls <see cref="OnEnabled"/> or <see cref="OnDisabled"/> at once.
    /// </summary>
    public bool Enabled
    {
        get => !Has(States.Disabled);
        set
        {
            if (Enabled == value) return;
            Set(States.Disabled, !value);
            if (IsDestroyed || !IsAwake || !SceneObject.ActiveInHierarchy || World == null) return;
            if (value) World.EnableComponent(this);
            else World.DisableComponent(this);
        }
    }

    /// <summary>True while the component is awake, enabled, on an object active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsEnabledInWorld;

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed
    {
        get => Has(States.Destroyed);
        internal set => Set(States.Destroyed, value);
    }

    /// <summary>True from the destroy request until the end of that frame's destroy.</summary>
    public bool IsDestroyPending
    {
        get => Has(States.DestroyPending);
        internal set => Set(States.DestroyPending, value);
    }

    internal bool IsAwake
    {
        get => Has(States.Awake);
        set => Set(States.Awake, value);
    }

    internal bool HasStarted
    {
        get => Has(States.Started);
        set => Set(States.Started, value);
    }

    internal bool IsEnabledInWorld
    {
        get => Has(States.EnabledInWorld);
        set => Set(States.EnabledInWorld, value);
    }

    internal bool IsStartQueued
    {
        get => Has(States.StartQueued);
        set => Set(States.StartQueued, value);
    }

    internal long Sequence
    {
        get => _sequence;
        set => _sequence = value;
    }

    bool Has(States state) => (_states & state) != 0;

    void Set(States state, bool on)
    {
        if (on) _states |= state;
        else _states &= ~state;
    }

    // The component's own unfinished routines and pending delayed calls, chained through them, so that
    // disabling or destroying it touches only its own (a scene load of thousands of objects would otherwise
    // cost objects × routines).
    internal Routine? FirstRoutine
    {
        get => _schedule?.FirstRoutine;
        set { if (_schedule != null || value != null) ScheduleRecord().FirstRoutine = value; }
    }

    internal DelayedCall? FirstDelayedCall
    {
        get => _schedule?.FirstDelayedCall;
        set { if (_schedule != null || value != null) ScheduleRecord().FirstDelayedCall = value; }
    }

    // Its finished delayed calls, kept with their bound method for the next call of the same name.
    internal DelayedCall? SpareDelayedCalls
    {
        get => _schedule?.SpareDelayedCalls;
        set { if (_schedule != null || value != null) ScheduleRecord().SpareDelayedCalls = value; }
    }

    Schedule ScheduleRecord() => _schedule ??= new Schedule();

    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Of(GetType());

    /// <summary>
    /// Called on each component of an object just before <paramref name="newcomer"/> joins it: for an engine
    /// component whose state depends on its siblings and must be brought up to date before one arrives.
    /// </summary>
    internal virtual void SiblingComing(Component newcomer) { }

    // ---- Lifecycle callbacks, in the order they run (see the list above) ----

    protected virtual void Awake() { }
    protected virtual void OnEnabled() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool isPaused) { }

    /// <summary>A collider entered one of this object's trigger colliders, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }


    // The world and the engine modules call the callbacks through these, so that game code in any assembly
    // overrides them as plain protected methods.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnabled() => OnEnabled();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisabled() => OnDisabled();
    internal void InvokeOnDestroyed() => OnDestroyed();
    internal void InvokeApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void InvokeApplicationPause(bool isPaused) => OnApplicationPause(isPaused);
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void InvokeCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void InvokeCollisionExit(Collision collision) => OnCollisionExit(collision);

    // ---- Routines ----

    /// <summary>
    /// Starts a routine owned by this component and runs it at once up to its first wait. It may be started in
    /// <see cref="Awake"/> of an enabled component on an active object (it runs just as one started in
    /// <see cref="OnEnabled"/> or <see cref="Start"/>, and stops if the component is switched off before its
    /// enable). On a component that is not active and enabled otherwise it logs a warning and returns a routine
    /// that is already finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => RequireWorld().Routines.Start(this, routine);

    /// <summary>Stops a routine this component started; null or finished routines are ignored.</summary>
    public void StopRoutine(Routine? routine) => World?.Routines.Stop(routine);

    public void StopAllRoutines() => World?.Routines.StopAll(this);

    // ---- Delayed calls by method name (game time) ----

    /// <summary>
    /// Calls the method <paramref name="methodName"/> of this component after <paramref name="delaySeconds"/>
    /// of game time. Several calls may be pending at once. They survive the object being switched off and
    /// are dropped when the component is destroyed. Any thread may call this; off the main thread the request
    /// is queued and takes effect at the next frame.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds) => RequireWorld().DelayedCalls.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatSeconds"/> (must be positive).</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        if (!(repeatSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatSeconds), "A repeating call needs a positive rate.");
        RequireWorld().DelayedCalls.Schedule(this, methodName, delaySeconds, repeatSeconds);
    }

    public void CancelInvoke() => World?.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => World?.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking() => World?.DelayedCalls.IsPending(this, null) ?? false;
    public bool IsInvoking(string methodName) => World?.DelayedCalls.IsPending(this, methodName) ?? false;

    // ---- Messages and look-ups on the own object ----

    public void SendMessage(string methodName, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver)
        => SceneObject.SendMessage(methodName, argument, options);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    // ---- Shortcuts to the current world, for game code ----

    protected static void Destroy(SceneObject? obj, float delaySeconds = 0f) => SceneObject.Destroy(obj, delaySeconds);
    protected static void Destroy(Component? component, float delaySeconds = 0f) => SceneObject.Destroy(component, delaySeconds);
    protected static T? FindFirst<T>(bool includeInactive = false) where T : class => World.Current.FindFirst<T>(includeInactive);
    protected static T[] FindAll<T>(bool includeInactive = false) where T : class => World.Current.FindAll<T>(includeInactive);

    World RequireWorld() => World ?? throw new InvalidOperationException($"'{GetType().Name}' on '{SceneObject.Name}' is on a template, not in a world.");

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
