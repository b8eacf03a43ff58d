using System.Reflection;
using Platform.Scenes;

namespace Mopkins.Gameplay.Economy;

/// <summary>
/// Reaches game components that other parts of the game bring (base slots, the guide line) by their type's name,
/// so a call to one that is not in this build, or not in this scene, is skipped quietly. Used on rare events
/// (a click, a planting), never per frame.
/// </summary>
public static class LaterPeer
{
    /// <summary>The first live component on an active object whose type is named <paramref name="typeName"/>, or null.</summary>
    public static Component? Find(string typeName)
    {
        var world = World.CurrentOrNull;
        if (world == null) return null;
        foreach (var c in world.FindAll<Component>())
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    /// <summary>
    /// The live component held in the static field <paramref name="instanceField"/> of the game type named
    /// <paramref name="typeName"/> (an `ins` or `instance` field), or null when the type, the field or the instance is missing.
    /// </summary>
    public static Component? Instance(string typeName, string instanceField)
    {
        foreach (var type in typeof(LaterPeer).Assembly.GetTypes())
        {
            if (type.Name != typeName) continue;
            var field = type.GetField(instanceField, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
            return field?.GetValue(null) is Component c && c.IsAlive() ? c : null;
        }
        return null;
    }

    /// <summary>Sets the instance field <paramref name="field"/> of <paramref name="target"/> to null when it has one.</summary>
    public static void ClearField(Component target, string field)
    {
        var f = target.GetType().GetField(field, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
        if (f != null && !f.FieldType.IsValueType) f.SetValue(target, null);
    }
}
