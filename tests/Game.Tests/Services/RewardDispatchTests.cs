using Mopkins.Gameplay.Pickups;
using Mopkins.Services.Ads;
using Mopkins.Services.Dispatch;
using Mopkins.Services.Rewards;
using Platform.Scenes;
using Platform.Services.Ads;
using Platform.Services.Device;
using Platform.Timing;

namespace Game.Tests.Services;

public class RewardDispatchTests
{
    /// <summary>
    /// Pairs a stored reward kind with the grant it must cause. The text doubles as the expected
    /// entry in Calls or, for UIManager1, as the input from which CoinsAfter works out the balance.
    /// </summary>
    public static TheoryData<int, string> SecondSetGrants => new()
    {
        { 2, "UIManager1.GetEnoughMoneyRewarded()" },
        { 4, "UIManager1.GetEnoughMoneyRewardedx(2)" },
        { 5, "UIManager1.GetEnoughMoneyRewardedx(3)" },
        { 7, "MyWheelManager1.SpinFromRewarded()" },
        { 8, "UIManager1.GetEnoughMoneyRewarded200(200)" },
        { 9, "UIManager1.GetEnoughMoneyRewarded200(400)" },
        { 10, "UIManager1.GetEnoughMoneyRewarded200(600)" },
        { 11, "UIManager1.GetEnoughMoneyRewarded200(800)" },
        { 12, "UIManager1.GetEnoughMoneyRewarded200(1000)" },
        { 13, "UIManager1.GetEnoughMoneyRewarded200(1500)" },
    };

    [Theory]
    [MemberData(nameof(SecondSetGrants))]
    public void SecondSet_KindPlayedThroughAnAd_GrantsItsTargetOnce(int kind, string expected)
    {
        using var road = new RewardRoad();
        road.SecondSet.setvalue(kind);
        Assert.Equal(kind, road.W.Game.Store.GetInt("Reward"));
        // The request alone pays nothing; the grant has to wait for the ad.
        Assert.Empty(road.Calls);

        road.PlayAd();

        if (expected.StartsWith("UIManager1.", StringComparison.Ordinal))
        {
            // The mode scenes' coin rewards reach the real steal-scene HUD, which pays its wallet.
            Assert.Empty(road.Calls);
            // The steal-scene wallet starts at 5000, so kind 9 must end at 5400 and kind 5 at
            // 15000.
            Assert.Equal(CoinsAfter(expected, 5000), road.StealWallet!.coins);
        }
        else
        {
            Assert.Equal(new[] { expected }, road.Calls);
        }
        Assert.Equal(1, road.Overlay.ShownCount);
    }

    /// <summary>
    /// Works out the expected balance from the grant's text. The fixed grant adds 2000 and the x
    /// grants multiply; for the rest the amount is cut from between the prefix and the closing
    /// bracket, so "UIManager1.GetEnoughMoneyRewarded200(800)" gives 5000 + 800 = 5800. An
    /// unexpected text makes the slice or the parse throw, which fails the test.
    /// </summary>
    static int CoinsAfter(string grant, int start)
    {
        if (grant == "UIManager1.GetEnoughMoneyRewarded()") return start + 2000;
        if (grant == "UIManager1.GetEnoughMoneyRewardedx(2)") return start * 2;
        if (grant == "UIManager1.GetEnoughMoneyRewardedx(3)") return start * 3;
        const string prefix = "UIManager1.GetEnoughMoneyRewarded200(";
        return start + int.Parse(grant[prefix.Length..^1], System.Globalization.CultureInfo.InvariantCulture);
    }

    public static TheoryData<int, string> FirstSetGrants => new()
    {
        { 8, "MyWheelManager.SpinFromRewarded()" },
    };

    [Theory]
    [MemberData(nameof(FirstSetGrants))]
    public void FirstSet_KindPlayedThroughAnAd_GrantsItsTargetOnce(int kind, string expected)
    {
        using var road = new RewardRoad();
        road.FirstSet.setvalue(kind);
        road.PlayAd();

        Assert.Equal(new[] { expected }, road.Calls);
        Assert.True(road.W.Game.Logged("rewardcall"));
        Assert.True(road.W.Game.Logged("adcallllReward"));
    }

    [Fact]
    public void FirstSet_KindWithoutARow_AsksForNoAdButStillStoresAndLogs()
    {
        using var road = new RewardRoad();
        // Kind 12 pays coins in the second set but has no row in the first, so the same number
        // must not be assumed to mean the same reward in both.
        road.FirstSet.setvalue(12);
        road.PlayAd();

        Assert.Equal(0, road.Overlay.ShownCount);
        Assert.Empty(road.Calls);
        Assert.Equal(12, road.W.Game.Store.GetInt("Reward"));
        Assert.True(road.W.Game.Logged("adcallllReward"));
    }

    // The menu and the plant HUD are built: grants call them typed, so these rows use the real screens over a
    // wallet of 100 coins and read what they paid (the balance, and whose coin panel came up).
    public static TheoryData<string, int, int, string, string, int> TypedGrants => new()
    {
        { "first set x2 pays the menu", 1, 15, "MenuManager", "MenuManager", 200 },
        { "first set 2000 coins pay through the plant HUD", 1, 19, "UIManager", "", 2100 },
        { "second set x2 pays the menu", 2, 15, "MenuManager", "MenuManager", 200 },
        { "x2 goes to the menu before the HUD", 1, 15, "MenuManager,UIManager", "MenuManager", 200 },
        { "x2 goes to the HUD without the menu", 1, 15, "UIManager", "UIManager", 200 },
        { "second set x2 without the menu pays nothing", 2, 15, "UIManager", "", 100 },
    };

    [Theory]
    [MemberData(nameof(TypedGrants))]
    public void Grant_ToABuiltScreen_PaysItTyped(string @case, int set, int kind, string alive, string shownPanel, int coins)
    {
        using var road = new RewardRoad(withTargets: false);
        // Adds the named screens in the listed order and keeps the coin panel of each under its
        // name, so the panels can be checked after the ad.
        var panels = alive.Split(',').ToDictionary(name => name, road.AddTyped);
        road.W.Step();
        if (set == 1) road.FirstSet.setvalue(kind);
        else road.SecondSet.setvalue(kind);
        road.PlayAd();

        Assert.True(road.Overlay.ShownCount == 1, @case);
        Assert.Equal(coins, road.Wallet!.coins);
        // Only the screen that paid may show its panel. An empty shownPanel matches no name, so
        // then the panels must all stay hidden.
        foreach (var (name, panel) in panels) Assert.True(panel.ActiveSelf == (name == shownPanel), $"{@case}: {name}'s coin panel");
        Assert.Empty(road.Calls);
    }

    [Fact]
    public void FirstSet_DollRewards_ReachTheRealDollShop()
    {
        using var road = new RewardRoad(withTargets: false);
        // Stored before the scene opens, so the shop's wallet starts with 100 coins.
        road.W.Game.Store.SetInt(Mopkins.Gameplay.Economy.CoinWallet.CoinsKey, 100);
        road.W.Game.OpenScene(Mopkins.Scenes.Doll.DollSelectionScene.BuildIndex);
        road.W.RunFor(4f);
        var shop = Mopkins.Frontend.Customization.SelectionManager.instance!;
        // Selects doll 2 first, because the unlock reward carries no doll number and applies to
        // the selected one.
        shop.ClickModel(2);

        road.FirstSet.setvalue(17);
        road.PlayAd();
        Assert.True(shop.IsDollUnlocked(2));
        Assert.Equal(0, road.W.Game.Store.GetInt("Doll2"));

        road.FirstSet.setvalue(18);
        road.PlayAd();
        // 100 + 2000 = 2100. The doubling below then gives 4200, which must appear both in the
        // wallet and in the store.
        Assert.Equal(2100, shop.wallet!.coins);

        // x2 goes to the doll shop when neither the menu nor the plant HUD is alive.
        road.FirstSet.setvalue(15);
        road.PlayAd();
        Assert.Equal(4200, shop.wallet.coins);
        Assert.Equal(4200, road.W.Game.Store.GetInt(Mopkins.Gameplay.Economy.CoinWallet.CoinsKey));
        Assert.Empty(road.Calls);
    }

    [Fact]
    public void SecondSet_DoorReward_SwitchesTheDoorOffAndClearsIt()
    {
        using var road = new RewardRoad();
        var weapons = new SceneObject("Player", road.W.World).AddComponent<WeaponsManager>();
        var door = new SceneObject("Door", road.W.World);
        // The reward acts on the door held here at payout, and clearing the field afterwards keeps
        // it from being used again.
        weapons.doorObject = door;

        road.SecondSet.setvalue(6);
        road.PlayAd();

        Assert.False(door.ActiveSelf);
        Assert.Null(weapons.doorObject);
        Assert.True(road.W.Game.Logged("Door disabled after rewarded ad!"));
    }

    [Fact]
    public void Grant_TargetDestroyedWhileTheAdPlays_DoesNothing()
    {
        using var road = new RewardRoad();
        road.SecondSet.setvalue(7);
        // The request is already made, so the target was alive when asked for and gone when the
        // grant looks for it.
        SceneObject.Destroy(road.Wheel1!.SceneObject);
        road.PlayAd();

        Assert.Empty(road.Calls);
    }

    [Fact]
    public void Grant_TargetTypeNotInTheGame_DoesNothing()
    {
        using var road = new RewardRoad(withTargets: false);
        road.SecondSet.setvalue(3);
        road.PlayAd();

        // The ad is still shown: a missing target is noticed only when the reward is granted, not
        // when the ad is requested.
        Assert.Equal(1, road.Overlay.ShownCount);
        Assert.Empty(road.Calls);
    }

    [Fact]
    public void Dispatch_NoLiveEntries_StoresTheKindAndAsksForNothing()
    {
        using var road = new RewardRoad();
        // Removes the second set's entries while the dispatching object stays, so the kind can
        // still be stored but nothing is left to request the ad.
        SceneObject.Destroy(RewardedVideoAdz1.ins);
        road.W.Step();
        road.SecondSet.setvalue(2);
        road.PlayAd();

        Assert.Equal(2, road.W.Game.Store.GetInt("Reward"));
        Assert.Equal(0, road.Overlay.ShownCount);
    }

    // ---- The road of a reward, end to end ----

    [Fact]
    public void Road_RequestAdRewardGrant_TimeScaleBackToOneAndGrantedOnce()
    {
        using var road = new RewardRoad();
        // Starts from a stopped game, so the final value of 1 must come from the ad's own
        // clean-up.
        Time.TimeScale = 0f;
        road.SecondSet.setvalue(7);
        // The watchdog is already paused by the request, before the ad appears, so loading time is
        // not taken for a freeze.
        Assert.True(MainThreadDispatcher.PauseANRMonitor);

        road.W.RunFor(1f);
        Assert.True(road.Overlay.IsShowing);
        // One second in, the ad is on screen but unfinished, and nothing may have been paid.
        Assert.Empty(road.Calls);

        road.PlayAd();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(new[] { "MyWheelManager1.SpinFromRewarded()" }, road.Calls);
        Assert.False(road.Overlay.IsShowing);
        Assert.False(MainThreadDispatcher.PauseANRMonitor);
        // The reward callback is cleared after use, so a later ad cannot pay this grant again.
        Assert.Null(AdsManager.NotifyReward);
    }

    /// <summary>
    /// The road sets the first three through the ad's outcome; "offline" falls to the default case
    /// and cuts the network instead. A new name needs its own case, or it would be tested as
    /// offline.
    /// </summary>
    public static TheoryData<string> Failures => new() { "no fill", "fail to show", "closed early", "offline" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Road_AdFails_GrantsNothingAndLeavesTheWatchdogRunning(string failure)
    {
        using var road = new RewardRoad();
        switch (failure)
        {
            case "no fill": road.Outcome(AdOutcome.NoFill); break;
            case "fail to show": road.Outcome(AdOutcome.FailToShow); break;
            case "closed early": road.Outcome(AdOutcome.ClosedEarly); break;
            default: ((LocalOperatingSystemBridge)road.W.Services.OperatingSystem).Reachability = NetworkReachability.NotReachable; break;
        }

        road.SecondSet.setvalue(3);
        road.PlayAd();

        Assert.Empty(road.Calls);
        // A failed ad has to undo what its request set up: a watchdog left paused would miss real
        // freezes, and an ad still marked as in progress could block later requests.
        Assert.False(MainThreadDispatcher.PauseANRMonitor);
        Assert.False(road.Manager.IsRewardedAdInProgress);
        Assert.False(road.Manager.AdsLoading!.ActiveSelf);

        // The next ad, once the network fills again, pays its own grant and nothing else.
        road.W.Services.AdServer.Behaviour.Fixed = null;
        ((LocalOperatingSystemBridge)road.W.Services.OperatingSystem).Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        road.SecondSet.setvalue(7);
        road.PlayAd();
        // Only kind 7's call may appear, so nothing held over from the failed request is paid with
        // it.
        Assert.Equal(new[] { "MyWheelManager1.SpinFromRewarded()" }, road.Calls);
    }

    [Fact]
    public void Road_TwoQuickRequests_ShowOneAdAndPayTheFirstRequestOnly()
    {
        using var road = new RewardRoad();
        // The two kinds pay different sums, so the balance tells the outcomes apart: from 5000,
        // the first alone gives 6000, the second alone 6500 and both 7500.
        road.SecondSet.setvalue(12);
        road.SecondSet.setvalue(13);

        road.PlayAd();
        // Allows time for a second ad, so one that had merely been queued would show up in the
        // count.
        road.PlayAd();

        Assert.Equal(1, road.Overlay.ShownCount);
        Assert.Equal(6000, road.StealWallet!.coins);
    }

    [Fact]
    public void Road_RequestWhileTheAdIsOnScreen_IsIgnored()
    {
        using var road = new RewardRoad();
        road.SecondSet.setvalue(12);
        // Long enough for the ad to load and appear, but not to finish, so the next request
        // arrives while it is showing.
        road.W.RunFor(1.5f);
        Assert.True(road.Overlay.IsShowing);

        road.SecondSet.setvalue(13);
        road.PlayAd();

        Assert.Equal(1, road.Overlay.ShownCount);
        Assert.Equal(6000, road.StealWallet!.coins);
    }

    [Fact]
    public void Road_AfterOneAdCloses_TheNextRequestShowsItsOwnAd()
    {
        using var road = new RewardRoad();
        road.SecondSet.setvalue(12);
        road.PlayAd();
        road.SecondSet.setvalue(13);
        road.PlayAd();

        Assert.Equal(2, road.Overlay.ShownCount);
        // Both requests count here: 5000 + 1000 + 1500 = 7500. The first ad must have released its
        // in-progress state on closing.
        Assert.Equal(7500, road.StealWallet!.coins);
    }

    public static TheoryData<string> EntrySets => new() { nameof(RewardedVideoAdz), nameof(RewardedVideoAdz1) };

    [Theory]
    [MemberData(nameof(EntrySets))]
    public void EveryEntryAndGrant_WithNoTargetAlive_RunsAndGrantsNothing(string typeName)
    {
        // Every public method of the entry sets runs once with no target alive: none throws, none pays.
        using var road = new RewardRoad(withTargets: false);
        Component entries = typeName == nameof(RewardedVideoAdz) ? RewardedVideoAdz.ins! : RewardedVideoAdz1.ins!;
        int ran = 0;
        // Reflection picks up newly added entry methods without a change here. Methods that return
        // a value or take more than one parameter are skipped below.
        foreach (var method in entries.GetType().GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
        {
            var parameters = method.GetParameters();
            if (method.ReturnType != typeof(void) || parameters.Length > 1) continue;
            // A float parameter gets 1f and any other gets a boxed int 2, so a new entry method
            // with, say, a string parameter would make Invoke throw.
            object?[] args = parameters.Length == 0 ? Array.Empty<object?>() : new object?[] { parameters[0].ParameterType == typeof(float) ? 1f : (object)2 };
            method.Invoke(entries, args);
            ran++;
        }
        road.PlayAd();
        Assert.True(ran >= 15, $"{typeName}: {ran} methods");
        Assert.Empty(road.Calls);
        // Invoke reports only errors thrown directly by the entry. This count also catches those
        // raised later in the world's callbacks while the ad plays.
        Assert.Equal(0, road.W.World.CallbackErrorCount);
    }
}
