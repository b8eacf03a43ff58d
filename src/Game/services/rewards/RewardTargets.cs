using Platform.Scenes;

namespace Mopkins.Services.Rewards;

/// <summary>
/// The screens and managers that rewards and the mode scenes call and this build does not have yet
/// (the wheels), reached by their names through a <see cref="NameBridge"/>. A target that is built is
/// called typed, not from here; a row leaves the table when its type lands, and the bridge goes with the last
/// row. A target that is not alive is not found, and a grant without a target does nothing. Main thread only.
/// </summary>
public static class RewardTargets
{
    /// <summary>Every bridged target: its type, the static member holding its live instance, and the members grants use.</summary>
    public static readonly IReadOnlyList<BridgedTarget> Table = new BridgedTarget[]
    {
        new("MyWheelManager", null, "SpinFromRewarded"),
        new("MyWheelManager1", "ins", "SpinFromRewarded", "SpinAgainButton"),
    };

    static readonly NameBridge Bridge = new(Table);

    /// <summary>Makes <paramref name="lookup"/> the way to find the target named <paramref name="typeName"/> (a test's stand-in).</summary>
    public static void Register(string typeName, Func<Component?> lookup) => Bridge.Register(typeName, lookup);

    public static void Unregister(string typeName) => Bridge.Unregister(typeName);

    internal static void ClearRegistrations() => Bridge.ClearRegistrations();

    /// <summary>Calls <paramref name="method"/> on the live target <paramref name="typeName"/>; false, doing nothing, when it is missing.</summary>
    public static bool Grant(string typeName, string method, params object?[] arguments) => Bridge.Call(typeName, method, arguments);

    /// <summary>The same, with the target looked for in the open scene rather than through its instance member.</summary>
    public static bool GrantInScene(string typeName, string method, params object?[] arguments)
        => Bridge.Call(typeName, Bridge.FindInScene(typeName), method, arguments);

    /// <summary>The field <paramref name="field"/> of the live target <paramref name="typeName"/>; null when it is missing.</summary>
    public static object? GetField(string typeName, string field) => Bridge.GetField(typeName, Bridge.Find(typeName), field);

    /// <summary>Writes the field <paramref name="field"/> of the live target <paramref name="typeName"/>; false when it is missing.</summary>
    public static bool SetField(string typeName, string field, object? value) => Bridge.SetField(typeName, Bridge.Find(typeName), field, value);
}
