/*
 * Plays through the pads that hand out weapons, open the gate, double coins and lock doors, from
 * stepping on to the effect in the scene. Rewarded pads need about two seconds of standing, which
 * stores a reward kind under "Reward", and PlayAd then pays it out. The plain lock acts at once
 * without an ad. WeaponsManager and PlayerDoorToggle hold the state that the tests read back.
 */
using Mopkins.Gameplay.Pickups;
using Mopkins.Gameplay.Steal;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Pickups;

public class WeaponDoorTests
{
    [Fact]
    public void WeaponPad_AdPays_StoresTheWeapon_AttackModeOn_OnlyThatModelInTheHand()
    {
        using var s = new PickupScene();
        s.StandOn("Axe(Clone)");
        s.Run(2.05f);
        Assert.Equal(WeaponsManager.WeaponRewardKind, s.W.Game.Store.GetInt("Reward"));
        // Walking off while the ad plays: the pad that asked is still the one paid.
        s.StepAway();
        s.PlayAd();

        var weapons = WeaponsManager.instance!;
        Assert.Equal(2, s.W.Game.Store.GetInt(EnemyManager1.WeaponKey));
        // ActiveInHierarchy also needs the model's parents to be active, so the weapon must really
        // show in the hand.
        for (int i = 0; i < 8; i++) Assert.Equal(i == 2, weapons.weapons[i].ActiveInHierarchy);
        Assert.True(EnemyManager1.ins!.attackButton!.ActiveSelf);
        Assert.Null(SceneObject.Find("Axe(Clone)"));
    }

    [Fact]
    public void DoorZone_WhileAWeaponBarShows_IsNotTaken_ThenOnItsOwn_TheAdOpensTheGate()
    {
        using var s = new PickupScene();
        var weapons = WeaponsManager.instance!;
        var gate = s.Pad("Gate");
        s.StandOn("Dakru bat(Clone)");
        s.Run(0.5f);
        s.Teleport(gate.Transform.Position + new System.Numerics.Vector3(0f, 0.05f, -0.8f));
        // With the 0.5 s on the bat's pad this makes 2.1 s, so time carried over from one zone to
        // the other would have stored a reward.
        s.Run(1.6f);
        // The bat's bar stood: the gate's zone came while it showed, and the bat's zone was left.
        Assert.False(s.W.Game.Store.HasKey("Reward"));
        // Leaving first matters: the zone was ignored on the earlier entry, and a fresh entry is
        // needed to start its bar.
        s.StepAway();

        s.Teleport(gate.Transform.Position + new System.Numerics.Vector3(0f, 0.05f, -0.8f));
        s.Run(2.05f);
        Assert.Equal(WeaponsManager.DoorRewardKind, s.W.Game.Store.GetInt("Reward"));
        s.PlayAd();
        Assert.False(gate.ActiveSelf);
        Assert.Null(weapons.doorObject);
    }

    [Fact]
    public void CoinDoubler_NearTheLargestInt_StopsThere()
    {
        using var s = new PickupScene();
        // This is 1073741833; doubled it would be 2147483666, which is 19 above the largest int
        // and would wrap to a negative balance.
        s.Wallet.coins = int.MaxValue / 2 + 10;
        s.StandOn("CoinDoubler");
        s.Run(2.05f);
        Assert.Equal(WeaponsManager.DoublerRewardKind, s.W.Game.Store.GetInt("Reward"));
        s.PlayAd();
        Assert.Equal(int.MaxValue, s.Wallet.coins);
    }

    [Fact]
    public void PlainLock_ClosesTheDoorsFor30s_CountsDown_AndCannotBeReenteredUntilTheyOpen()
    {
        using var s = new PickupScene();
        var toggle = s.Pad("DoorLock").GetComponent<PlayerDoorToggle>()!;
        // An active door object is a closed door, so the doors start open.
        Assert.All(toggle.doors, d => Assert.False(d.ActiveSelf));
        s.StandOn("DoorLock");
        Assert.All(toggle.doors, d => Assert.True(d.ActiveSelf));
        Assert.Equal("30s", toggle.timerText!.Text);
        Assert.Equal(PlayerDoorToggle.LockedText, toggle.lockText!.Text);
        Assert.False(s.Pad("DoorLock").GetComponent<Collider>()!.Enabled);

        s.Run(10.01f);
        Assert.Equal("20s", toggle.timerText.Text);
        // About 29.5 s have now passed and the text still reads 1s, so a started second counts as
        // a whole one.
        s.Run(19.5f);
        Assert.Equal("1s", toggle.timerText.Text);
        // The player must be off the pad before its collider returns, or the zone could lock the
        // doors again and spoil the checks below.
        s.StepAway();
        s.Run(1f);
        Assert.All(toggle.doors, d => Assert.False(d.ActiveSelf));
        Assert.Equal(PlayerDoorToggle.OpenText, toggle.lockText.Text);
        Assert.False(toggle.timerPanel!.ActiveSelf);
        Assert.True(s.Pad("DoorLock").GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void RewardLock_TheZoneThatAskedIsLockedFor120s_AndANewLockReplacesTheRunningCountdown()
    {
        using var s = new PickupScene();
        var plain = s.Pad("DoorLock").GetComponent<PlayerDoorToggle>()!;
        var rewarded = s.Pad("DoorLockReward").GetComponent<PlayerDoorToggle>()!;
        // The plain zone started last in build order would be the one a lock reward hits; the asker is.
        PlayerDoorToggle.ins = plain;
        s.StandOn("DoorLockReward");
        s.Run(2.05f);
        Assert.Equal(PlayerDoorToggle.LockRewardKind, s.W.Game.Store.GetInt("Reward"));
        s.StepAway();
        s.PlayAd();
        Assert.True(rewarded.isTimerRunning);
        Assert.False(plain.isTimerRunning);
        // A window is used because PlayAd keeps running for a while after the payout, and the
        // countdown runs with it.
        Assert.InRange(rewarded.remaining, 110f, 120f);

        // Started while well over 100 s remain, so an old countdown left running would still be
        // going after the 5.1 s below.
        rewarded.UnlockDoors(5f);
        s.Run(5.1f);
        // The 120 s countdown was stopped, so nothing closes the doors again later.
        Assert.False(rewarded.isTimerRunning);
        Assert.All(rewarded.doors, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void RewardLock_OnlyThePlayerLeavingStopsTheFill()
    {
        using var s = new PickupScene();
        var rewarded = s.Pad("DoorLockReward").GetComponent<PlayerDoorToggle>()!;
        s.StandOn("DoorLockReward");
        s.Run(0.5f);
        // A thug walks through the zone and out again.
        var thug = new SceneObject("Thug", s.W.World);
        thug.Transform.Position = rewarded.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f);
        thug.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        thug.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        // The steps let physics report the thug's entry before it is moved out; otherwise there
        // would be no exit to test.
        s.W.Step(3);
        thug.Transform.Position += new System.Numerics.Vector3(0f, 0f, 20f);
        // The body is moved along with the transform so both agree on the new place.
        thug.GetComponent<Rigidbody>()!.Position = thug.Transform.Position;
        s.W.Step(3);
        Assert.True(rewarded.isFilling);
        // Half a second of standing gives more than 0.2; a bar reset by the thug's exit could not
        // regain that in three steps.
        Assert.True(rewarded.currentFill > 0.2f);
    }
}
