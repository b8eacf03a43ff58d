/*
 * Runs MyWheelManager and MyWheelManager1 in a simulated GameWorld, where a test moves time on
 * with Step and RunFor. A test starts a turn with SpinFromRewarded, reads the drawn slice from
 * LastResult at once, then runs the clock past the stop (about 4 s) and the payout (about 5 s) to
 * compare angle, balance and panel with that slice. SpinAgainButton frees a wheel that has paid,
 * so tests call it between turns. Fixture wires up MyWheelManager with its wallet and panel; the
 * MyWheelManager1 tests and the tipped wheel build their own worlds.
 */
using System.Numerics;
using Mopkins.Frontend.Wheels;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Pickups;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Wheels;

/// <summary>The two world wheels on small fixtures: a wheel, a wallet, a prize panel, a player and its zone.</summary>
public class WorldWheelTests
{
    sealed class Fixture : IDisposable
    {
        public readonly GameWorld G;
        public readonly MyWheelManager Wheel;
        public readonly PlayerWallet Wallet;
        public readonly SceneObject WinPanel;
        public readonly Label WinText;
        public readonly SceneObject SpinButton;

        public Fixture(int seed = 1)
        {
            G = new GameWorld(seed);
            // Stored before the wallet exists, so that the wallet finds this balance when the
            // first step starts it.
            G.Store.SetInt(CoinWallet.CoinsKey, 1000);
            Wallet = new SceneObject("Wallet", G.World).AddComponent<PlayerWallet>();
            WinPanel = new SceneObject("WinPanel", G.World);
            WinText = new SceneObject("WinText", G.World).AddComponent<Label>();
            SpinButton = new SceneObject("SpinButton", G.World);
            // The button and the panel start hidden, so finding either active later proves that
            // the wheel switched it on.
            SpinButton.SetActive(false);
            WinPanel.SetActive(false);
            // The references are set in the AddComponent callback, ahead of the G.Step below that
            // gets the components going.
            Wheel = new SceneObject("Wheel", G.World).AddComponent<MyWheelManager>(w =>
            {
                w.winPanel = WinPanel;
                w.winText = WinText;
                w.SpinButton = SpinButton;
            });
            G.Step();
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Reads the payout from the wheel's own prizes, so the payment check holds for whichever slice
    /// the seed draws.
    /// </summary>
    static int CoinsOf(MyWheelManager wheel, int slice) => wheel.PrizeOf(slice).Coins;

    [Fact]
    public void Turn_RunsFiveTurnsAndHalfASliceToTheDrawnSlice_ThenPaysItOnceASecondLater()
    {
        using var f = new Fixture(seed: 7);
        f.Wheel.SpinFromRewarded();
        int result = f.Wheel.LastResult;
        Assert.InRange(result, 0, 7);
        // Eight slices of 45 degrees, aimed at the slice's middle: from rest at 0, slice 3 takes 5
        // * 360 + 3 * 45 + 22.5 = 1957.5 degrees.
        Assert.Equal(5 * 360f + result * 45f + 22.5f, WorldWheel.TurnDegrees(8, 5, result, 0f), 3);

        // 4.05 s falls between the stop and the payout; the next run brings the total to 5.1 s,
        // just past the payout.
        f.G.RunFor(4.05f);
        // Stopped on the slice's middle, the prize not paid yet.
        Assert.Equal(result * 45f + 22.5f, f.Wheel.RestDegrees, 2);
        Assert.Equal(1000, f.Wallet.coins);
        Assert.False(f.WinPanel.ActiveSelf);

        f.G.RunFor(1.05f);
        Assert.Equal(1000 + CoinsOf(f.Wheel, result), f.Wallet.coins);
        Assert.Equal(f.Wallet.coins, f.G.Store.GetInt(CoinWallet.CoinsKey));
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.Equal(f.Wheel.PrizeOf(result).Text, f.WinText.Text);
        Assert.True(f.G.Logged("Wheel stopped at slice: " + result + " => " + f.Wheel.PrizeOf(result).Text));

        // Three more seconds would expose a payout that repeats.
        f.G.RunFor(3f);
        Assert.Equal(1, f.Wheel.PaidCount);
    }

    [Fact]
    public void Spin_WhileTheWheelTurnsOrShowsItsPrize_IsRefused()
    {
        using var f = new Fixture();
        f.Wheel.SpinFromRewarded();
        // At 2 s the wheel is still turning; after the next run, at 5.2 s, it has paid and shows
        // its prize. A spin asked for in either state must leave TurnCount at 1.
        f.G.RunFor(2f);
        f.Wheel.SpinFromRewarded();
        f.G.RunFor(3.2f);
        f.Wheel.SpinFromRewarded();
        Assert.Equal(1, f.Wheel.TurnCount);
        Assert.Equal(1, f.Wheel.PaidCount);

        // The prize panel's button frees the wheel for the next ad.
        f.Wheel.SpinAgainButton();
        f.Wheel.SpinFromRewarded();
        // TurnCount rises as soon as a spin is accepted, so no time has to pass before this check.
        Assert.Equal(2, f.Wheel.TurnCount);
    }

    [Fact]
    public void SecondTurn_CountsFromWhereTheFirstStopped_AndLandsOnItsOwnSlice()
    {
        // A turn of a fixed angle from wherever the wheel stands would stop the second turn on another slice than
        // the one it pays.
        using var f = new Fixture(seed: 3);
        // Four turns in a row start from different rest angles. The expected angle lies between
        // 22.5 and 337.5 degrees each time, so RestDegrees must be the angle within one turn and
        // not a running total.
        for (int turn = 0; turn < 4; turn++)
        {
            f.Wheel.SpinFromRewarded();
            int result = f.Wheel.LastResult;
            f.G.RunFor(5.1f);
            Assert.Equal(result * 45f + 22.5f, f.Wheel.RestDegrees, 2);
            f.Wheel.SpinAgainButton();
        }
        Assert.Equal(4, f.Wheel.PaidCount);
    }

    [Fact]
    public void TippedWheel_TurnsAboutItsOwnAxle_AndKeepsItsTip()
    {
        using var g = new GameWorld(seed: 11);
        var tilt = Rotations.Euler(-45f, 0f, 0f);
        var tipped = new SceneObject("Tipped", g.World);
        tipped.Transform.LocalRotation = tilt;
        // Added without panel, text or button, because only the rotation matters here.
        var wheel = tipped.AddComponent<MyWheelManager>();
        g.Step();
        wheel.SpinFromRewarded();
        g.RunFor(2f);
        // The wheel's local Y is its axle. Turning about it leaves that direction unchanged, while
        // turning about the world's Y would swing the tipped axle round.
        Assert.True(Vector3.Distance(tipped.Transform.Rotation.Rotate(Vector3.UnitY), tilt.Rotate(Vector3.UnitY)) < 1e-3f, "mid-turn the axle stays put");
        g.RunFor(3.1f);
        // The product applies the spin first, about the wheel's own Y, and the tilt second. The
        // minus sign is there because the wheel turns the negative way about Y as RestDegrees
        // grows. Z is compared because it lies across the axle and so shows the spin, which Y
        // cannot.
        var expected = tilt * Rotations.AngleAxis(-wheel.RestDegrees, Vector3.UnitY);
        Assert.True(Vector3.Distance(tipped.Transform.Rotation.Rotate(Vector3.UnitZ), expected.Rotate(Vector3.UnitZ)) < 1e-3f);
    }

    [Fact]
    public void Zone_ShowsTheButtonOnlyWhileThePlayerStandsThere_AndLeavingFreesAPaidWheel()
    {
        using var f = new Fixture();
        // The trigger reaches 1 unit and the player's collider 0.3, so the player's start 10 units
        // away is well outside the zone.
        var zone = f.Wheel.SceneObject.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var player = new SceneObject("Player", f.G.World) { Tag = "Player" };
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        var body = player.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        player.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        f.G.Step();

        body.Position = Vector3.Zero;
        // Moving the body is not enough by itself: the world has to run for the overlap to be
        // noticed. The same wait follows the move away.
        f.G.RunFor(0.2f);
        Assert.True(f.SpinButton.ActiveSelf);

        f.Wheel.SpinFromRewarded();
        // Checked with no time run in between: the spin call itself hides the button.
        Assert.False(f.SpinButton.ActiveSelf);
        f.G.RunFor(5.1f);
        Assert.True(f.WinPanel.ActiveSelf);

        // Walking off with the prize panel up: the panel goes, and the wheel may turn again.
        body.Position = new Vector3(10f, 0f, 0f);
        f.G.RunFor(0.2f);
        Assert.False(f.SpinButton.ActiveSelf);
        Assert.False(f.WinPanel.ActiveSelf);
        Assert.False(f.Wheel.isSpinning);
        // The prize panel's button away from the wheel shows no spin button there.
        f.Wheel.SpinAgainButton();
        Assert.False(f.SpinButton.ActiveSelf);
        _ = zone;
    }

    /// <summary>
    /// Columns are case name, slice, coins paid, pet index and panel text, with -1 for no pet. Pet
    /// indexes count from 0 but the text counts from 1, so index 12 reads "Pet (13)". Slices run
    /// from 0 to 7; 8 and -1 pay nothing and give an empty line.
    /// </summary>
    public static TheoryData<string, int, int, int, string> ModeWheelPrizes => new()
    {
        { "coins", 0, 100, -1, "You won $100!" },
        { "the first pet", 1, 0, 0, "You unlocked Pet (1)!" },
        { "pet 13", 4, 0, 12, "You unlocked Pet (13)!" },
        { "the last slice, a pet", 7, 0, 9, "You unlocked Pet (10)!" },
        { "past the table", 8, 0, -1, "" },
        { "below the table", -1, 0, -1, "" },
    };

    [Theory]
    [MemberData(nameof(ModeWheelPrizes))]
    public void ModeWheel_GiveReward_PaysCoinsOrUnlocksThePet_AndShowsItsLine(string @case, int slice, int coins, int pet, string text)
    {
        using var g = new GameWorld();
        // 500 differs from the 5000 that PlayerWallet1 starts with when nothing is stored, so the
        // balance check also proves that the stored value was loaded.
        g.Store.SetInt(CoinWallet.CoinsKey, 500);
        var player = new SceneObject("Player", g.World);
        var wallet = player.AddComponent<PlayerWallet1>();
        var models = new List<SceneObject>();
        // Fourteen models give the highest pet index in the table, 12, a model to switch on.
        for (int i = 0; i < 14; i++) models.Add(new SceneObject("Pet" + i, g.World));
        player.AddComponent<PetsManager>(p => p.pets.AddRange(models));
        var panel = new SceneObject("WinPanel", g.World);
        panel.SetActive(false);
        var label = new SceneObject("WinText", g.World).AddComponent<Label>();
        var wheel = new SceneObject("Wheel", g.World).AddComponent<MyWheelManager1>(w => { w.winPanel = panel; w.winText = label; });
        g.Step();
        // Taken after start-up, so that a higher count later can only come from GiveReward.
        int saves = g.Store.SaveCount;

        wheel.GiveReward(slice);

        Assert.True(500 + coins == wallet.coins, @case);
        // A missing key reads as -1, so the slices without a pet also prove that no pet was
        // stored.
        Assert.Equal(pet, g.Store.HasKey(PetsManager.PetKey) ? g.Store.GetInt(PetsManager.PetKey) : -1);
        if (pet >= 0)
        {
            Assert.True(models[pet].ActiveSelf, @case);
            Assert.True(g.Store.SaveCount > saves, @case + ": the pet is flushed at once");
        }
        // The panel opens even for a slice outside the table, with an empty line.
        Assert.True(panel.ActiveSelf, @case);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void ModeWheel_WithoutWalletPetsOrPanel_StillTurnsAndLogs()
    {
        using var g = new GameWorld(seed: 2);
        var wheel = new SceneObject("Wheel", g.World).AddComponent<MyWheelManager1>();
        g.Step();
        wheel.SpinFromRewarded();
        g.RunFor(5.1f);
        Assert.Equal(1, wheel.PaidCount);
        Assert.True(g.LoggedContaining("Wheel stopped at slice: " + wheel.LastResult));
        // Missing references must not end in an exception inside a component callback, which would
        // show in this count.
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    [Fact]
    public void ModeWheel_SteppingOffMidTurn_KeepsTheWheelBusyUntilItHasPaid()
    {
        // The steal-scene manager calls SpinAgainButton when the player leaves the pad; mid-turn that must not let
        // a second turn run alongside the first.
        using var g = new GameWorld(seed: 4);
        var wheel = new SceneObject("Wheel", g.World).AddComponent<MyWheelManager1>();
        g.Step();
        wheel.SpinFromRewarded();
        g.RunFor(1f);
        // One second in, the wheel is still turning, so this call must not free it and the spin
        // after it is refused.
        wheel.SpinAgainButton();
        wheel.SpinFromRewarded();
        Assert.Equal(1, wheel.TurnCount);
        g.RunFor(4.2f);
        Assert.Equal(1, wheel.PaidCount);
        // The same call after the payout, 5.2 s in, does free the wheel.
        wheel.SpinAgainButton();
        wheel.SpinFromRewarded();
        Assert.Equal(2, wheel.TurnCount);
    }
}
