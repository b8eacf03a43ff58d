using Mopkins.Services;
using Platform.Scenes;

namespace Mopkins.Gameplay.Economy;

/// <summary>
/// The plant field's peers that other parts of the game bring and this build does not have yet (the base
/// slots), reached by their names through a <see cref="NameBridge"/>; a call to one that is missing is
/// skipped quietly. A row leaves the table when its type lands and its callers call it typed. Rare events only
/// (a click, a planting), never per frame.
/// </summary>
public static class LaterPeer
{
    /// <summary>Every bridged peer: its type, the static member holding its live instance, and the members callers use.</summary>
    public static readonly IReadOnlyList<BridgedTarget> Table = new BridgedTarget[]
    {
        new("BaseSlotManager", null),
    };

    static readonly NameBridge Bridge = new(Table);

    /// <summary>The live peer named <paramref name="typeName"/>, or null.</summary>
    public static Component? Find(string typeName) => Bridge.Find(typeName);

    /// <summary>Sets the field <paramref name="field"/> of the live peer <paramref name="typeName"/> to null when it has one.</summary>
    public static void ClearField(string typeName, string field) => Bridge.SetField(typeName, Bridge.Find(typeName), field, null);
}
