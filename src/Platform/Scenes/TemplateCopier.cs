using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scenes;

/// <summary>
/// Copies an object tree. Each copied component is constructed fresh (so run-time state starts from its
/// constructor) and takes over the original's settings: its public fields, its public auto-properties with a
/// public setter, and fields marked <see cref="SettingAttribute"/>. A setting that refers to an object, transform or component inside the
/// copied tree is pointed at the copy's counterpart; arrays and lists are copied with their elements mapped
/// the same way; every other reference is shared.
/// </summary>
internal static class TemplateCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> SettingsByType = new();

    public static SceneObject Copy(SceneObject original, World world)
    {
        // The world lends the map: pools that grow by copies (shots, sparks, walkers) make one in play.
        var map = world.RentCopyMap();
        try
        {
            var root = CopyTree(original, null, world, map);
            foreach (var (from, to) in map)
                if (from is Component source) CopySettings(source, (Component)to, map);
            return root;
        }
        finally
        {
            world.ReturnCopyMap(map);
        }
    }

    static SceneObject CopyTree(SceneObject source, Transform? parent, World world, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, world)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(clone);
            map[c] = clone;
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.SceneObject, copy.Transform, world, map);
        return copy;
    }

    static void CopySettings(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in SettingsOf(source.GetType()))
            field.SetValue(target, MapValue(field.GetValue(source), map));
        target.Enabled = source.Enabled;
        if (target is ICopyHook hook) hook.OnCopied(source, new CopyMap(map));
    }

    static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(MapValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    static FieldInfo[] SettingsOf(Type type) => SettingsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic || f.IsDefined(typeof(SettingAttribute)) || IsPublicAutoProperty(k, f)) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    // A public auto-property with a public setter (the engine's widgets and bodies use them) is a setting, like
    // a public field; its hidden backing field is named "<Name>k__BackingField".
    static bool IsPublicAutoProperty(Type declaring, FieldInfo field)
    {
        string name = field.Name;
        if (name.Length < 3 || name[0] != '<') return false;
        int end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        if (end < 0) return false;
        var property = declaring.GetProperty(name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return property?.GetMethod?.IsPublic == true && property.SetMethod?.IsPublic == true;
    }
}

/// <summary>A component that needs more than its settings copied (engine components with derived state) implements this.</summary>
public interface ICopyHook
{
    /// <summary>Runs on the copy after its settings are taken over and before it wakes.</summary>
    void OnCopied(Component original, CopyMap map);
}

/// <summary>Maps objects, transforms and components of a copied tree to their copies; valid while the copy is made.</summary>
public readonly struct CopyMap
{
    readonly Dictionary<object, object> _map;

    internal CopyMap(Dictionary<object, object> map) => _map = map;

    /// <summary>The copy of <paramref name="original"/> when it was part of the copied tree, else the original itself.</summary>
    public T Map<T>(T original) where T : class => _map.TryGetValue(original, out var m) ? (T)m : original;
}
