using System.Reflection;
using System.Runtime.ExceptionServices;
using Platform.Scenes;

namespace Mopkins.Services.Rewards;

/// <summary>
/// Finds the screen or manager a reward is paid into by its type name, so that a grant can name a target
/// that another area of the game provides (pets, weapons, doors, dolls, wheels, the HUDs) without this area
/// depending on it. A lookup registered with <see cref="Register"/> wins; otherwise the game type of that
/// name is used, through its static instance field or a search of the open scene. A target that is not alive
/// is not found, and a grant without a target does nothing. Main thread only.
/// </summary>
public static class RewardTargets
{
    static readonly Dictionary<string, Func<Component?>> Registered = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type?> GameTypes = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="lookup"/> the way to find the target named <paramref name="typeName"/>.</summary>
    public static void Register(string typeName, Func<Component?> lookup)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        Registered[typeName] = lookup ?? throw new ArgumentNullException(nameof(lookup));
    }

    public static void Unregister(string typeName) => Registered.Remove(typeName);

    internal static void ClearRegistrations() => Registered.Clear();

    /// <summary>The live component held by the public static member <paramref name="instanceMember"/> of the game type <paramref name="typeName"/>, or null.</summary>
    public static Component? Instance(string typeName, string instanceMember)
    {
        if (Registered.TryGetValue(typeName, out var lookup)) return Alive(lookup());
        var type = GameType(typeName);
        if (type == null) return null;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        object? value = type.GetField(instanceMember, flags)?.GetValue(null) ?? type.GetProperty(instanceMember, flags)?.GetValue(null);
        return Alive(value as Component);
    }

    /// <summary>The first live component of the game type <paramref name="typeName"/> on an active object of the open scene, or null.</summary>
    public static Component? FindInScene(string typeName)
    {
        if (Registered.TryGetValue(typeName, out var lookup)) return Alive(lookup());
        var type = GameType(typeName);
        var world = World.CurrentOrNull;
        if (type == null || world == null) return null;
        foreach (var obj in world.AllObjects())
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var found = obj.GetComponent(type);
            if (found.IsAlive()) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the public method <paramref name="method"/> of <paramref name="target"/> with <paramref name="arguments"/>
    /// (matched by name and count). Returns false, doing nothing, when the target is not alive or has no such
    /// method. An exception of the method itself reaches the caller.
    /// </summary>
    public static bool Call(Component? target, string method, params object?[] arguments)
    {
        if (!target.IsAlive()) return false;
        MethodInfo? found = null;
        foreach (var m in target!.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == method && m.GetParameters().Length == arguments.Length) { found = m; break; }
        if (found == null) return false;
        try
        {
            found.Invoke(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    /// <summary>Reads the public field <paramref name="field"/> of a live <paramref name="target"/>; null when absent.</summary>
    public static object? GetField(Component? target, string field)
        => target.IsAlive() ? target!.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)?.GetValue(target) : null;

    /// <summary>Writes the public field <paramref name="field"/> of a live <paramref name="target"/>; false when absent.</summary>
    public static bool SetField(Component? target, string field, object? value)
    {
        var info = target.IsAlive() ? target!.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance) : null;
        if (info == null) return false;
        info.SetValue(target, value);
        return true;
    }

    static Component? Alive(Component? c) => c.IsAlive() ? c : null;

    static Type? GameType(string typeName)
    {
        if (GameTypes.TryGetValue(typeName, out var cached)) return cached;
        Type? found = null;
        foreach (var t in typeof(RewardTargets).Assembly.GetTypes())
            if (t.Name == typeName && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) { found = t; break; }
        // Only hits are kept: a type that lands later in development is found on the next look.
        if (found != null) GameTypes[typeName] = found;
        return found;
    }
}
