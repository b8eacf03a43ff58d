using System.Reflection;
using System.Runtime.ExceptionServices;
using Platform.Scenes;

namespace Mopkins.Services;

/// <summary>
/// A game type that another area of the game brings and this build does not have yet, with the one member that
/// holds its live instance (null: it is searched for in the open scene) and every member callers may use.
/// </summary>
public sealed record BridgedTarget(string TypeName, string? InstanceMember, params string[] Members);

/// <summary>
/// Reaches game components that are not built yet by their type and member names, so a call to one that is
/// missing from this build, or not alive in this scene, is skipped quietly; once the type lands its callers
/// call it typed and its row leaves the table. Only names in the table are accepted: any other name throws, so
/// a misspelt name fails the first test that runs it instead of passing silently as "missing". A lookup
/// registered with <see cref="Register"/> (a test's stand-in) wins over the game type. Rare events only (a
/// click, a grant), never per frame; main thread only.
/// </summary>
public sealed class NameBridge
{
    readonly Dictionary<string, BridgedTarget> _targets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<Component?>> _registered = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> _gameTypes = new(StringComparer.Ordinal);

    public NameBridge(IEnumerable<BridgedTarget> targets)
    {
        foreach (var t in targets) _targets.Add(t.TypeName, t);
    }

    /// <summary>The bridged targets, in no particular order.</summary>
    public IEnumerable<BridgedTarget> Targets => _targets.Values;

    /// <summary>Makes <paramref name="lookup"/> the way to find the target named <paramref name="typeName"/>.</summary>
    public void Register(string typeName, Func<Component?> lookup)
    {
        Target(typeName);
        _registered[typeName] = lookup ?? throw new ArgumentNullException(nameof(lookup));
    }

    public void Unregister(string typeName) => _registered.Remove(typeName);

    public void ClearRegistrations() => _registered.Clear();

    /// <summary>The live target named <paramref name="typeName"/>: by its instance member, or the first on an active object of the open scene.</summary>
    public Component? Find(string typeName)
    {
        var target = Target(typeName);
        return target.InstanceMember == null ? FindInScene(typeName) : Instance(target);
    }

    /// <summary>The first live target named <paramref name="typeName"/> on an active object of the open scene, whatever its instance member.</summary>
    public Component? FindInScene(string typeName)
    {
        Target(typeName);
        if (_registered.TryGetValue(typeName, out var lookup)) return Alive(lookup());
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
    /// Calls the public method <paramref name="method"/> (matched by name and argument count) of the live target
    /// <paramref name="target"/> found as <paramref name="typeName"/>. False, doing nothing, when the target is not
    /// alive or lacks the method. An exception of the method itself reaches the caller.
    /// </summary>
    public bool Call(string typeName, Component? target, string method, params object?[] arguments)
    {
        Member(typeName, method);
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

    /// <summary>Finds the target named <paramref name="typeName"/> and calls <paramref name="method"/> on it; false when it is missing.</summary>
    public bool Call(string typeName, string method, params object?[] arguments) => Call(typeName, Find(typeName), method, arguments);

    /// <summary>Reads the field <paramref name="field"/> (public or not) of the live target; null when absent.</summary>
    public object? GetField(string typeName, Component? target, string field)
    {
        Member(typeName, field);
        return FieldOf(target, field)?.GetValue(target);
    }

    /// <summary>Writes the field <paramref name="field"/> (public or not) of the live target; false when absent or of a value type given null.</summary>
    public bool SetField(string typeName, Component? target, string field, object? value)
    {
        Member(typeName, field);
        var info = FieldOf(target, field);
        if (info == null || (value == null && info.FieldType.IsValueType)) return false;
        info.SetValue(target, value);
        return true;
    }

    /// <summary>True when the game assembly has a component type named <paramref name="typeName"/>.</summary>
    public static bool IsInGame(string typeName) => FindGameType(typeName) != null;

    BridgedTarget Target(string typeName)
        => _targets.TryGetValue(typeName, out var t)
            ? t
            : throw new ArgumentException($"'{typeName}' is not a bridged target (misspelt, or a type that is built and should be called typed).", nameof(typeName));

    void Member(string typeName, string member)
    {
        if (Array.IndexOf(Target(typeName).Members, member) < 0)
            throw new ArgumentException($"'{typeName}.{member}' is not a bridged member (misspelt?).", nameof(member));
    }

    Component? Instance(BridgedTarget target)
    {
        if (_registered.TryGetValue(target.TypeName, out var lookup)) return Alive(lookup());
        var type = GameType(target.TypeName);
        if (type == null) return null;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        object? value = type.GetField(target.InstanceMember!, flags)?.GetValue(null) ?? type.GetProperty(target.InstanceMember!, flags)?.GetValue(null);
        return Alive(value as Component);
    }

    Type? GameType(string typeName)
    {
        if (_gameTypes.TryGetValue(typeName, out var cached)) return cached;
        var found = FindGameType(typeName);
        // Only hits are kept: a type that lands later in development is found on the next look.
        if (found != null) _gameTypes[typeName] = found;
        return found;
    }

    static Type? FindGameType(string typeName)
    {
        foreach (var t in typeof(NameBridge).Assembly.GetTypes())
            if (t.Name == typeName && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) return t;
        return null;
    }

    static FieldInfo? FieldOf(Component? target, string field)
        => target.IsAlive() ? target!.GetType().GetField(field, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance) : null;

    static Component? Alive(Component? c) => c.IsAlive() ? c : null;
}
