using System.Numerics;
using System.Reflection;
using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an active flag and an ordered list of components.
/// Created in the current world (<c>new SceneObject("name")</c>) or detached, as a template that is only
/// ever copied (<see cref="CreateTemplate"/>). Main thread only.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    int _layer;

    /// <summary>Creates an active object at the root of the current world.</summary>
    public SceneObject(string name = "Object") : this(name, World.Current) { }

    public SceneObject(string name, World? world)
    {
        Name = name;
        Transform = new Transform(this);
        World = world;
        world?.Register(this);
    }

    /// <summary>Creates an active root object at a pose in the current world.</summary>
    public SceneObject(string name, Vector3 position, Quaternion? rotation = null, Transform? parent = null) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, keepWorldPose: false);
        Transform.Position = position;
        if (rotation.HasValue) Transform.Rotation = rotation.Value;
    }

    /// <summary>An object that belongs to no world: its components never wake. Copy it with <see cref="World.Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (World?)null);

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public World? World { get; }
    public bool IsTemplate => World == null;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are numbered 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            World?.OnLayerChanged(this);
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active and every ancestor active. Templates are never active in the hierarchy.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    public bool IsDestroyPending { get; internal set; }
    internal bool IsKeptAcrossLoads { get; set; }
    internal bool InBatch { get; set; }
    internal long Sequence { get; set; }

    /// <summary>The components in order, valid until one is added or removed.</summary>
    public ReadOnlySpan<Component> Components => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);

    /// <summary>Grows each time a component is added or removed: what was found among the components stays true until it moves.</summary>
    internal int ComponentsVersion { get; private set; }

    // ---- Components ----

    /// <summary>
    /// Adds a component. <paramref name="configure"/> runs before the component wakes, so settings made there
    /// are seen by its Awake. On an active object in a world it wakes and enables at once (or when the
    /// current batch ends).
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        configure?.Invoke(c);
        World?.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        World?.OnComponentAdded(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        foreach (var existing in _components) existing.SiblingComing(c);
        c.SceneObject = this;
        c.Sequence = World?.NextSequence() ?? 0;
        _components.Add(c);
        ComponentsVersion++;
        World?.OnComponentsChanged();
    }

    internal void RemoveComponent(Component c)
    {
        if (!_components.Remove(c)) return;
        ComponentsVersion++;
        World?.OnComponentsChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's live components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>First match on this object or a descendant (depth first, in child order); inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>First match on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- Activation ----

    /// <summary>
    /// Switches the object on or off. Switching on wakes the components of every object that becomes
    /// active in the hierarchy (all of them first), then enables them; switching off disables them
    /// and stops their routines.
    /// </summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        ActiveSelf = active;
        World?.RefreshActivation(this);
    }

    internal bool ParentActiveInHierarchy => Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;

    internal void OnParentChanged(SceneObject? oldParent)
    {
        if (World != null) World.OnParentChanged(this, oldParent);
    }

    internal int RootIndex() => World?.RootIndexOf(this) ?? 0;

    /// <summary>Keeps this root object (and its children) alive when the next scenes load.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null)
        {
            Log.Warning("KeepAcrossLoads only works on root objects; '{0}' has a parent.", Name);
            return;
        }
        IsKeptAcrossLoads = true;
    }

    // ---- Messages ----

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every live component of this object that has one
    /// (no parameter, or one parameter that receives <paramref name="argument"/>). Disabled components receive it too;
    /// an inactive object receives nothing. With <see cref="MessageOptions.RequireReceiver"/> a message that no
    /// component takes is logged as an error.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        if (!Deliver(methodName, argument) && options == MessageOptions.RequireReceiver)
            Log.Error("SendMessage {0} has no receiver on '{1}'!", methodName, Name);
    }

    /// <summary>
    /// <see cref="SendMessage"/> to this object and every descendant; with <see cref="MessageOptions.RequireReceiver"/>
    /// one error is logged when none of them takes it.
    /// </summary>
    public void BroadcastMessage(string methodName, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        if (!DeliverDown(methodName, argument) && options == MessageOptions.RequireReceiver)
            Log.Error("BroadcastMessage {0} has no receiver under '{1}'!", methodName, Name);
    }

    /// <summary>
    /// <see cref="SendMessage"/> to this object and every ancestor; with <see cref="MessageOptions.RequireReceiver"/>
    /// one error is logged when none of them takes it.
    /// </summary>
    public void SendMessageUpwards(string methodName, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        bool received = false;
        for (Transform? t = Transform; t != null; t = t.Parent)
            received |= t.SceneObject.Deliver(methodName, argument);
        if (!received && options == MessageOptions.RequireReceiver)
            Log.Error("SendMessageUpwards {0} has no receiver on '{1}' or above!", methodName, Name);
    }

    bool DeliverDown(string methodName, object? argument)
    {
        bool received = Deliver(methodName, argument);
        foreach (var child in Transform.Children.ToArray())
            received |= child.SceneObject.DeliverDown(methodName, argument);
        return received;
    }

    // Calls the method on each live component that has it; true when at least one did.
    bool Deliver(string methodName, object? argument)
    {
        bool received = false;
        if (!ActiveInHierarchy) return false;
        // Walk a copy of the count: a receiver may add components to this object.
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            var method = c.TypeInfo.FindMethod(methodName, argument?.GetType());
            if (method == null) continue;
            received = true;
            InvokeMessage(c, method, argument);
        }
        return received;
    }

    internal static void InvokeMessage(Component c, MethodInfo method, object? argument)
    {
        var parameters = method.GetParameters();
        object?[]? args = parameters.Length == 0 ? null : new[] { ConvertArgument(argument, parameters[0].ParameterType) };
        var world = c.World;
        try
        {
            method.Invoke(c, args);
        }
        catch (TargetInvocationException e) when (world != null && e.InnerException != null)
        {
            world.ReportCallbackError(c, method.Name, e.InnerException);
        }
    }

    static object? ConvertArgument(object? argument, Type target)
    {
        if (argument == null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(argument)) return argument;
        try
        {
            return Convert.ChangeType(argument, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return target.IsValueType ? Activator.CreateInstance(target) : null;
        }
    }

    // ---- Look-ups and destruction in the current world ----

    /// <summary>The first active object with exactly this name, or null.</summary>
    public static SceneObject? Find(string name) => World.Current.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay of game time. Null is ignored.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.World == null) { obj.IsDestroyed = true; return; }
        obj.World.Destroy(obj, delaySeconds);
    }

    /// <summary>Destroys one component at the end of this frame, or after a delay. Null is ignored.</summary>
    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        if (component.World == null) { component.IsDestroyed = true; component.SceneObject.RemoveComponent(component); return; }
        component.World.Destroy(component, delaySeconds);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
