/*
 * Tests how the scheduler chooses, replaces and stops abilities, using scripted ones that only
 * count their calls. Character builds one object with an ability for each given priority and a
 * scheduler beside them; a test then sets ready flags, steps the world and reads counters and the
 * current ability. Two further tests use real components: a mover that has no animator, and the
 * fall damage formula.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Talvik;
using Talvik.Abilities;
using Talvik.Components;

namespace Game.Tests.CharacterScheduled;

/// <summary>A scripted ability: ready when told, counts its calls, switches gravity off while it runs.</summary>
public sealed class ScriptedAbility : AbstractAbility
{
    public bool ready;
    public bool stopAfterFirstUpdate;
    /// <summary>
    /// The counters show which hooks the scheduler called and how often; readyCalls also counts the
    /// times the answer was no.
    /// </summary>
    public int readyCalls, starts, updates, stops;
    public bool gravityOff;

    public override bool ReadyToRun()
    {
        readyCalls++;
        return ready;
    }

    public override void OnStartAbility()
    {
        starts++;
        // Stands for a body setting that an ability switches off at its start and must put back in
        // its stop hook.
        gravityOff = true;
    }

    public override void UpdateAbility()
    {
        updates++;
        if (stopAfterFirstUpdate) StopAbility();
    }

    public override void OnStopAbility()
    {
        stops++;
        gravityOff = false;
    }
}

public sealed class SchedulerTests
{
    /// <summary>
    /// The abilities are added in the order of the priorities given, so the array index is also the
    /// component order that decides ties. The caller owns the returned world and has to dispose it.
    /// </summary>
    static (GameWorld Game, AbilityScheduler Scheduler, ScriptedAbility[] Abilities) Character(params int[] priorities)
    {
        var game = new GameWorld();
        var obj = new SceneObject("Scheduled", game.World);
        var abilities = new ScriptedAbility[priorities.Length];
        using (game.World.BeginBatch())
        {
            for (int i = 0; i < priorities.Length; i++)
            {
                // A copy for each pass: a lambda capturing the loop variable itself would share
                // one i among all passes.
                int p = priorities[i];
                abilities[i] = obj.AddComponent<ScriptedAbility>(a => a.abilityPriority = p);
            }
            var scheduler = obj.AddComponent<AbilityScheduler>();
            return (game, scheduler, abilities);
        }
    }

    [Fact]
    public void TheHighestReadyPriorityRuns_TiesGoingToTheFirstInComponentOrder()
    {
        var (game, scheduler, a) = Character(1, 3, 3);
        using var _ = game;
        // All three are ready with priorities 1, 3 and 3, so index 1 wins as the first of the two
        // highest.
        foreach (var ability in a) ability.ready = true;
        game.Step();
        Assert.Same(a[1], scheduler.CurrentAbility);
        Assert.Equal(1, a[1].updates);
        // The running ability is never asked; the others are, every frame.
        game.Step(3);
        Assert.Equal(1, a[1].readyCalls);
        Assert.Equal(4, a[0].readyCalls);
        Assert.Equal(4, a[2].readyCalls);
    }

    [Fact]
    public void EqualPriorityNeverTakesOver_AHigherOneStopsTheOldFirst()
    {
        var (game, scheduler, a) = Character(5, 5, 6);
        using var _ = game;
        a[0].ready = true;
        game.Step();
        a[1].ready = true;
        // Half a second goes well past the first tenth in which stops are refused, so the equal
        // priority is not merely being held off by that.
        game.RunFor(0.5f);
        Assert.Same(a[0], scheduler.CurrentAbility);
        a[2].ready = true;
        game.Step();
        Assert.Same(a[2], scheduler.CurrentAbility);
        Assert.Same(a[0], scheduler.LastAbility);
        Assert.Equal(1, a[0].stops);
        Assert.False(a[0].IsAbilityRunning);
    }

    [Fact]
    public void ATakeoverInTheFirstTenthOfASecond_StillStopsTheDisplacedAbility_SoItsStopHookRestoresWhatItSwitchedOff()
    {
        var (game, scheduler, a) = Character(1, 2);
        using var _ = game;
        a[0].ready = true;
        game.Step();
        Assert.True(a[0].gravityOff);
        a[1].ready = true;
        game.Step(); // 1/60 s after the start
        Assert.Same(a[1], scheduler.CurrentAbility);
        Assert.False(a[0].IsAbilityRunning);
        Assert.False(a[0].gravityOff);
        Assert.Equal(1, a[0].stops);
        Assert.Same(a[0], scheduler.LastAbility);
    }

    [Fact]
    public void AnAbilityStoppingItself_IsRefusedWithinATenthOfASecond_AndLeavesNoneCurrentOnceAccepted()
    {
        var (game, scheduler, a) = Character(1);
        using var _ = game;
        a[0].ready = true;
        a[0].stopAfterFirstUpdate = true;
        // Three steps are 3/60 = 0.05 s, still inside the tenth of a second, so the stop asked for
        // in each update is refused and the stop hook has not run.
        game.Step(3);
        Assert.True(a[0].IsAbilityRunning);
        Assert.True(a[0].StopWasRefused);
        Assert.Equal(0, a[0].stops);
        // No longer ready, so the ability is not started again once its stop is accepted.
        a[0].ready = false;
        bool sawNone = false;
        // Looks at the current ability each time the scheduler reports an update, so a moment with
        // none is caught even between the test's own checks.
        scheduler.OnUpdatedAbilities += () => sawNone |= scheduler.CurrentAbility == null;
        game.RunFor(0.2f);
        Assert.True(sawNone);
        Assert.Equal(1, a[0].stops);
    }

    [Fact]
    public void StopScheduler_LeavesTheAbilityRunningButNeverUpdatesItAgain()
    {
        var (game, scheduler, a) = Character(1);
        using var _ = game;
        a[0].ready = true;
        game.Step(2);
        scheduler.StopScheduler();
        int updates = a[0].updates;
        game.Step(5);
        Assert.Equal(updates, a[0].updates);
        Assert.True(a[0].IsAbilityRunning);
    }

    [Fact]
    public void AMoverWithoutAnAnimator_NeverThrows()
    {
        using var game = new GameWorld();
        // A floor 1 m thick centred at -0.5 has its top at height 0, where the feet of the capsule
        // below start: 0.9 - 1.8 / 2 = 0.
        new SceneObject("Floor", game.World).AddComponent<BoxCollider>(b => { b.Size = new Vector3(20f, 1f, 20f); b.Center = new Vector3(0f, -0.5f, 0f); });
        var obj = new SceneObject("Bare", game.World);
        Mover mover;
        using (game.World.BeginBatch())
        {
            obj.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0f, 0.9f, 0f); });
            mover = obj.AddComponent<Mover>(m => m.GroundLayers = ~0);
        }
        game.Step();
        IMover m = mover;
        m.Move(new Vector2(0f, 1f), 3f, true);
        game.RunFor(1f); // past the 0.5 s reset of the speed and blend
        m.StopMovement();
        game.Step();
        Assert.True(m.IsGrounded());
    }

    /// <summary>
    /// Damage is 200 times the share of the way from the hard-land height to the kill height. For 5
    /// m that is (5 - 3) / (7 - 3) * 200 = 100, and 8 m gives 250, so it is not capped. When the
    /// two heights are equal or reversed there is no slope to divide by, and a fall beyond the
    /// hard-land height gives 200.
    /// </summary>
    [Theory]
    [InlineData("below the hard-land height", 3f, 7f, 2.9f, 0)]
    [InlineData("exactly the hard-land height", 3f, 7f, 3f, 0)]
    [InlineData("5 m", 3f, 7f, 5f, 100)]
    [InlineData("8 m", 3f, 7f, 8f, 250)]
    [InlineData("equal heights, at them", 3f, 3f, 3f, 0)]
    [InlineData("equal heights, past them", 3f, 3f, 4f, 200)]
    [InlineData("kill height below the hard-land height", 5f, 3f, 6f, 200)]
    public void FallDamage_IsLinear_AndNeverNaNOrNegative(string _, float hard, float kill, float fall, int damage)
    {
        using var game = new GameWorld();
        var air = new SceneObject("Air", game.World).AddComponent<AirControlAbility>(a => { a.heightForHardLand = hard; a.heightForKillOnLand = kill; });
        Assert.Equal(damage, air.FallDamage(fall));
    }
}
