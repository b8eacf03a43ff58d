/*
 * Plays the sleeping camp headless and follows its guard through sleeping, waking, chasing and
 * hitting the player. Open loads the scene, removes the walkers and hands back world, guard and
 * player. The tests then force a guard state, set its timer, place the player at a measured
 * distance and step the world. A hit also slows the global clock, so the long test follows it
 * until normal time is back.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Ragdoll;
using Mopkins.Gameplay.Steal;
using Platform.Characters.Movement;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;
using Platform.Tests.Support;
using State = Mopkins.Gameplay.Modes.MopkinAI_Animated_Audio.State;

namespace Game.Tests.RagdollModes;

/// <summary>Scene 6, "SleepMopkin", played headless: the guard over its sleeping camp.</summary>
public class SleepSceneTests
{
    const int Sleep = 6;

    /// <summary>
    /// The caller owns the returned world and must dispose it. The 6 s run lets the steal manager
    /// bring its first wave before the walkers are removed.
    /// </summary>
    static (HeadlessWorld G, MopkinAI_Animated_Audio Guard, SceneObject Player) Open()
    {
        var g = HeadlessWorld.InScene(Sleep);
        g.RunFor(6f);
        EnemyManager1.ins!.nextWaveTime = float.MaxValue;
        // The waves stay out of this: the guard alone deals with the player.
        foreach (var w in g.World.FindAll<Demo_Ragd_AI_WalkAroundTheScene>()) SceneObject.Destroy(w.SceneObject);
        var guard = g.World.FindFirst<MopkinAI_Animated_Audio>()!;
        return (g, guard, SceneObject.Find(EnemyManager1.PlayerName)!);
    }

    /// <summary>
    /// Sets body and transform to the same place and stops the body, so the distance to the guard
    /// is the one the test asked for.
    /// </summary>
    static void Put(SceneObject player, Vector3 at)
    {
        var body = player.GetComponent<Rigidbody>()!;
        body.Position = at;
        player.Transform.Position = at;
        body.Velocity = Vector3.Zero;
    }

    [Fact]
    public void Guard_SleepsWakesAndChasesAStealingPlayer_MakesItDrop_KnocksItBack_AndTheClockComesBack()
    {
        var (g, guard, player) = Open();
        using var _ = g;
        // Drops the guard's pending timed calls, so that none of them changes the state the test
        // is about to force.
        guard.CancelInvoke();
        guard.EnterSleep();
        g.Step();
        Assert.Equal(State.Sleeping, guard.currentState);
        Assert.True(guard.anim!.GetBool("isSleeping"));
        Assert.True(guard.sleepParticles!.IsPlaying);

        // A mopkin of the camp in the player's arms.
        var mopkin = Array.Find(g.World.FindAll<StealableNPC>(), n => !n.isCarried)!;
        var hands = StealInteractor.ins!;
        mopkin.PickUp(hands.carryPoint);
        // A carry has two sides, the mopkin's own flag and the hands' reference. Both are set
        // here, and both must be cleared when the guard makes the player drop it.
        hands.carriedNPC = mopkin;
        Assert.True(mopkin.isCarried);

        // Inside the area, 6 m from the guard.
        Put(player, guard.Transform.Position + new Vector3(-6f, 0.05f, 0f));
        // An expired timer makes the guard look for the player in the next steps instead of
        // sleeping on.
        guard.stateTimer = 0f;
        g.Step(2);
        Assert.Equal(State.WakingUp, guard.currentState);
        Assert.False(guard.anim.GetBool("isSleeping"));
        g.RunFor(1.05f);
        // The guard may already be chasing or further on, so the test only rules out the two
        // states it must have left.
        Assert.NotEqual(State.Sleeping, guard.currentState);
        Assert.NotEqual(State.WakingUp, guard.currentState);

        float hp = Ruk_PlayerTriger.instance!.playerhp;
        bool knocked = false;
        // Allows up to 480 steps but stops at the first one with a knockback, so the checks below
        // see the moment of the hit.
        for (int i = 0; i < 60 * 8 && !knocked; i++)
        {
            g.Step();
            knocked = guard.IsKnockingBack;
        }
        Assert.True(knocked, "the guard reached the player");
        Assert.Equal(hp - 5f, Ruk_PlayerTriger.instance.playerhp);
        Assert.False(mopkin.isCarried);
        Assert.Null(hands.carriedNPC);
        Assert.Equal(0.5f, Time.TimeScale);
        // The fixed step is halved along with the time scale, from 0.02 to 0.01, so physics keeps
        // its rate in real time while the game runs slow.
        Assert.Equal(0.01f, Time.FixedDeltaTime, 5);
        Assert.False(player.GetComponent<CharacterMover>()!.Enabled);

        // The player leaves the area: the guard gives up, and 1.5 s of slow game time later the clock is back.
        Put(player, new Vector3(10f, 0.05f, -8f));
        // At half speed, 1.5 s of game time take 3 s; the extra 0.2 s is margin.
        g.RunFor(3.2f);
        Assert.Equal(State.Awake, guard.currentState);
        Assert.False(guard.IsKnockingBack);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 5);
        Assert.True(player.GetComponent<CharacterMover>()!.Enabled);
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    [Theory]
    [InlineData("9 m inside the area: a chase", 9f, true)]
    [InlineData("11 m: back to sleep when the timer ends", 11f, false)]
    public void AwakeGuard_ChasesOnlyWithinDetectionRange(string @case, float metres, bool chases)
    {
        _ = @case;
        var (g, guard, player) = Open();
        using var _g = g;
        // Along the camp's diagonal, so both distances lie inside the guarded area.
        var away = Vector3.Normalize(Mopkins.Scenes.Steal.StealScene.CrowdCentre - guard.Transform.Position);
        Put(player, guard.Transform.Position + away * metres + new Vector3(0f, 0.05f, 0f));
        guard.CancelInvoke();
        guard.SetAwakeState();
        // The timer runs out within the 0.6 s below, so the far case has time to fall asleep
        // again.
        guard.stateTimer = 0.5f;
        g.Step(2);
        g.RunFor(0.6f);
        // At 9 m the guard may already have gone from chasing to attacking, so either state counts
        // as a chase.
        if (chases) Assert.True(guard.currentState is State.Chasing or State.Attacking, guard.currentState.ToString());
        else Assert.Equal(State.Sleeping, guard.currentState);
    }

    [Fact]
    public void PlayerWithNoHealth_IsChasedButNotHit()
    {
        var (g, guard, player) = Open();
        using var _ = g;
        // Health is emptied before the player comes within range, so the guard never meets a
        // player it could hit.
        Ruk_PlayerTriger.instance!.playerhp = 0f;
        Put(player, guard.Transform.Position + new Vector3(-3f, 0.05f, 0f));
        guard.CancelInvoke();
        guard.SetAwakeState();
        g.RunFor(3f);
        Assert.Equal(State.Chasing, guard.currentState);
        Assert.False(guard.IsKnockingBack);
        Assert.Equal(0f, Ruk_PlayerTriger.instance.playerhp);
        // A normal time scale shows that no hit set off the slow motion.
        Assert.Equal(1f, Time.TimeScale);
    }
}
