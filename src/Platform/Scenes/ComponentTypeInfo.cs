using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scenes;

/// <summary>
/// What the world needs to know about a component type, found once by reflection: which per-frame
/// callbacks it overrides (only those types join the per-frame lists), its execution order, and its
/// methods by name for messages, delayed calls and animation events.
/// </summary>
internal sealed class ComponentTypeInfo
{
    const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    readonly Type _type;
    readonly ConcurrentDictionary<string, MethodInfo?> _methods = new();
    // Kept in a field: a method group passed to GetOrAdd would allocate a delegate on every look-up.
    readonly Func<string, MethodInfo?> _lookup;
    readonly ConcurrentDictionary<(string Name, Type Argument), MethodInfo?> _typedMethods = new();

    ComponentTypeInfo(Type type)
    {
        _type = type;
        _lookup = Lookup;
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFocus = Overrides(type, "OnApplicationFocus", typeof(bool));
        HasPause = Overrides(type, "OnApplicationPause", typeof(bool));
        var collider = typeof(Platform.Physics.Collider);
        HasTriggerEnter = Overrides(type, "OnTriggerEnter", collider);
        HasTriggerStay = Overrides(type, "OnTriggerStay", collider);
        HasTriggerExit = Overrides(type, "OnTriggerExit", collider);
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasFixedUpdate { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFocus { get; }
    public bool HasPause { get; }
    // Which trigger callbacks it overrides: a crowd's thousands of trigger stays skip the components that hear none.
    public bool HasTriggerEnter { get; }
    public bool HasTriggerStay { get; }
    public bool HasTriggerExit { get; }
    public int ExecutionOrder { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>
    /// The method called by <paramref name="name"/>: the most derived one with no parameter or one parameter,
    /// public or not. Null when the type has none.
    /// </summary>
    public MethodInfo? FindMethod(string name) => _methods.TryGetValue(name, out var found) ? found : _methods.GetOrAdd(name, _lookup);

    /// <summary>
    /// The method called by <paramref name="name"/> with an argument of <paramref name="argumentType"/>: among
    /// overloads, the most derived one-parameter method whose parameter takes that type; failing that, the method
    /// <see cref="FindMethod(string)"/> finds. So OnPause(bool) and OnPause(SomeValue) each receive their own message.
    /// </summary>
    public MethodInfo? FindMethod(string name, Type? argumentType)
    {
        if (argumentType == null) return FindMethod(name);
        var key = (name, argumentType);
        return _typedMethods.TryGetValue(key, out var found) ? found
            : _typedMethods.GetOrAdd(key, static (k, self) => self.LookupTyped(k.Name, k.Argument), this);
    }

    MethodInfo? LookupTyped(string name, Type argumentType)
    {
        for (Type? t = _type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in MethodsNamed(t, name))
            {
                if (m.IsGenericMethodDefinition) continue;
                var parameters = m.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(argumentType)) return m;
            }
        return FindMethod(name);
    }

    MethodInfo? Lookup(string name)
    {
        for (Type? t = _type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? oneArg = null;
            foreach (var m in MethodsNamed(t, name))
            {
                if (m.IsGenericMethodDefinition) continue;
                int count = m.GetParameters().Length;
                if (count == 0) return m;
                if (count == 1) oneArg ??= m;
            }
            if (oneArg != null) return oneArg;
        }
        return null;
    }

    // The methods of that name declared on t alone. Asked by name, the runtime reads only those: listing all of a
    // big type's methods (an animator's, a rigid body's) for an animation event's first call to it cost tens of
    // kilobytes a type, on the frame a thug first punched.
    static MethodInfo[] MethodsNamed(Type t, string name)
        => (MethodInfo[])t.GetMember(name, MemberTypes.Method, InstanceMembers | BindingFlags.DeclaredOnly);

    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, InstanceMembers, null, parameters, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
