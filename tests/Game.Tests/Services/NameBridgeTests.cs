using System.Reflection;
using Mopkins.Gameplay.Economy;
using Mopkins.Services;
using Mopkins.Services.Rewards;
using Platform.Scenes;

namespace Game.Tests.Services;

public class NameBridgeTests
{
    /// <summary>
    /// Turns the table's rows into separate test cases, so a failure names the type that has to
    /// leave the bridge.
    /// </summary>
    public static TheoryData<string, string> BridgedRows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var t in RewardTargets.Table) rows.Add("rewards", t.TypeName);
        return rows;
    }

    [Theory]
    [MemberData(nameof(BridgedRows))]
    public void EveryBridgedTarget_IsStillMissingFromTheGame(string table, string typeName)
    {
        // A target that has landed is called typed; its row leaves the bridge in the same change.
        Assert.False(NameBridge.IsInGame(typeName), $"{typeName} ({table}) is built now: call it typed and remove its row from the bridge.");
    }

    [Fact]
    public void Bridge_RefusesANameOutsideItsTable_SoAMisspeltTargetFailsInsteadOfPassingAsMissing()
    {
        var bridge = new NameBridge(new[] { new BridgedTarget("PetsManager", "instance", "GiveReward") });

        // The name is listed but nothing is registered, so the call reports false. The misspelt
        // names below differ by one letter and must throw instead.
        Assert.False(bridge.Call("PetsManager", "GiveReward"));
        var type = Assert.Throws<ArgumentException>(() => bridge.Call("PetManager", "GiveReward"));
        Assert.Contains("PetManager", type.Message);
        var member = Assert.Throws<ArgumentException>(() => bridge.Call("PetsManager", "GiveRewards"));
        Assert.Contains("PetsManager.GiveRewards", member.Message);
        Assert.Throws<ArgumentException>(() => bridge.Register("UIManager", () => null));
        Assert.Throws<ArgumentException>(() => RewardTargets.Grant("UIManager", "GetEnoughMoneyRewarded", 1));
    }

    [Fact]
    public void Bridge_ReachesARegisteredStandIn_ByItsInstanceOrInTheScene()
    {
        using var road = new RewardRoad(withTargets: false);
        var bridge = new NameBridge(new[] { new BridgedTarget("PetsManager", "instance", "GiveReward", "doorObject") });
        var pets = new SceneObject("PetsManager", road.W.World).AddComponent<FakeRewardTarget>();
        bridge.Register("PetsManager", () => pets);
        var door = new SceneObject("Door", road.W.World);

        Assert.True(bridge.Call("PetsManager", "GiveReward"));
        Assert.True(bridge.SetField("PetsManager", bridge.Find("PetsManager"), "doorObject", door));
        Assert.Same(door, bridge.GetField("PetsManager", pets, "doorObject"));
        Assert.Equal(new[] { "PetsManager.GiveReward()" }, road.Calls);

        // The registered lookup still returns the destroyed component, so the bridge itself has to
        // treat it as missing.
        SceneObject.Destroy(pets.SceneObject);
        road.W.Step();
        Assert.False(bridge.Call("PetsManager", "GiveReward"));
        Assert.Null(bridge.Find("PetsManager"));
    }

    public static TheoryData<string> GrantTypes => new() { nameof(RewardedVideoAdz), nameof(RewardedVideoAdz1) };

    [Theory]
    [MemberData(nameof(GrantTypes))]
    public void EveryEntryAndGrant_UsesOnlyBridgedOrTypedNames(string typeName)
    {
        // Every public method of the entry sets runs once with no target alive: a name the bridge does not know throws.
        using var road = new RewardRoad(withTargets: false);
        Component entries = typeName == nameof(RewardedVideoAdz) ? RewardedVideoAdz.ins! : RewardedVideoAdz1.ins!;
        int ran = 0;
        // DeclaredOnly leaves out the methods inherited from the component base, which are no
        // reward entries.
        foreach (var method in entries.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            var parameters = method.GetParameters();
            if (method.ReturnType != typeof(void) || parameters.Length > 1) continue;
            // The cast to object keeps the two branches apart. Without it the 2 would become 2f,
            // and Invoke would refuse a float for an int parameter.
            object?[] args = parameters.Length == 0 ? Array.Empty<object?>() : new object?[] { parameters[0].ParameterType == typeof(float) ? 1f : (object)2 };
            method.Invoke(entries, args);
            ran++;
        }
        road.PlayAd();
        // Guards against a loop that found next to nothing and so passed without testing the
        // entries.
        Assert.True(ran >= 15, $"{typeName}: {ran} methods");
        Assert.Empty(road.Calls);
    }
}
