/*
 * Tests damage, death and healing on the real climb character, the static event table that carries
 * them, and the character's sounds. Hits are not applied by calling Health: they are sent through
 * GlobalEvents with a target and an amount, and Health reacts to the event. Because that table is
 * static, some tests also check that a destroyed Health leaves no handlers behind. Several tests
 * depend on elapsed time, since repeated hits, the reload after death and voice sounds each have
 * their own interval.
 */
using Game.Tests.Support;
using Mopkins.Scenes.Climb;
using Platform.Physics;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;
using Health = Talvik.ThirdPersonSystem.Health;

namespace Game.Tests.Character;

public class HealthAndEventsTests
{
    /// <summary>
    /// Without a target the hit goes to the player. That includes a failed search: if a named
    /// object is not found, its null also falls back to the player.
    /// </summary>
    static void Hit(ClimbRun run, float amount, SceneObject? target = null) => GlobalEvents.ExecuteEvent(Health.DamageEvent, target ?? run.Player, amount);

    [Fact]
    public void Damage_TwiceWithinATenth_SecondIgnoredWhileRestartIsOn_AppliedWhenOff()
    {
        using var run = new ClimbRun();
        run.Game.Step(3);
        Hit(run, 10f);
        Hit(run, 10f);
        Assert.Equal(90f, run.Health.HealthValue);
        run.Game.RunFor(0.15f);
        Hit(run, 10f);
        Assert.Equal(80f, run.Health.HealthValue);

        // No time passes between the previous hit and the next two, so all three land at the same
        // moment; with the flag off both new ones count, 80 - 20 = 60.
        run.Health.m_RestartSceneAfterDie = false;
        Hit(run, 10f);
        Hit(run, 10f);
        Assert.Equal(60f, run.Health.HealthValue);
    }

    [Fact]
    public void Damage_ToExactlyZero_Kills_AndHealthNeverReadsBelowZero()
    {
        using var run = new ClimbRun();
        run.Game.Step(3);
        int deaths = 0;
        run.Health.OnCharacterDie += () => deaths++;
        Hit(run, 100f);
        Assert.Equal(0f, run.Health.HealthValue);
        Assert.Equal(1, deaths);
        Assert.True(run.Health.IsDead);
    }

    [Fact]
    public void Damage_AfterDeath_DoesNotDieAgainNorQueueASecondReload()
    {
        using var run = new ClimbRun();
        run.Game.Step(3);
        int deaths = 0;
        run.Health.OnCharacterDie += () => deaths++;
        Hit(run, 150f);
        run.Game.RunFor(0.5f);
        // Half a second is well past the tenth in which repeats are ignored, so it is death itself
        // that must stop this hit.
        Hit(run, 30f);
        run.Game.RunFor(0.5f);
        Hit(run, 30f);
        Assert.Equal(1, deaths);
        Assert.Equal(0f, run.Health.HealthValue);

        // One reload 3 s after the death, and none after it: the new character lives on.
        var first = run.Player;
        // This brings the time since death to 0.5 + 0.5 + 2.2 = 3.2 s, just past the reload. A
        // reload queued by either later hit would come at 3.5 s or 4 s, inside the further 3 s run
        // below.
        run.Game.RunFor(2.2f);
        Assert.True(first.IsDestroyed);
        run.Refresh();
        var second = run.Player;
        run.Game.RunFor(3f);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, run.World.FindByName(ClimbCharacter.ObjectName));
    }

    [Fact]
    public void Damage_OnAnotherObject_IsIgnored()
    {
        using var run = new ClimbRun();
        run.Game.Step(3);
        Hit(run, 40f, run.World.FindByName("Low Bar"));
        Assert.Equal(100f, run.Health.HealthValue);
    }

    [Theory]
    [InlineData("beyond the maximum", 60f, 80f, 100f)]
    [InlineData("a negative amount below zero", 60f, -90f, 0f)]
    public void RestoreHealth_StaysWithinZeroAndTheMaximum_AndNeverKills(string name, float damage, float restore, float expected)
    {
        _ = name;
        using var run = new ClimbRun();
        run.Game.Step(3);
        Hit(run, damage);
        GlobalEvents.ExecuteEvent(Health.RestoreHealthEvent, null, restore);
        // After 60 damage the health is 40. Restoring 80 would give 120 and is cut to 100;
        // restoring -90 would give -50 and is cut to 0, which does not count as a death.
        Assert.Equal(expected, run.Health.HealthValue);
        Assert.False(run.Health.IsDead);
        Assert.True(run.Hub.Enabled);
    }

    [Fact]
    public void Registrations_OfADestroyedHealth_AreRemoved_SoAReloadLeavesOneHandlerPerEvent()
    {
        using var run = new ClimbRun();
        run.Game.Step(3);
        var old = run.Health;
        run.World.LoadScene(ClimbScene.Name);
        run.Game.Step(2);
        run.Refresh();
        Assert.NotSame(old, run.Health);
        foreach (var name in new[] { Health.DamageEvent, Health.RestartEvent, Health.RestoreHealthEvent })
        {
            var entry = GlobalEvents.gameEvents.Find(e => e.EventName == name);
            Assert.NotNull(entry);
            // A handler left over from the old character would make this list two long, and one
            // hit would then be handled twice.
            Assert.Single(entry!.ExecuteEvent!.GetInvocationList());
        }

        // Without the scene's emptying, destroying the health alone takes its handlers off.
        SceneObject.Destroy(run.Health);
        run.Game.Step();
        // The whole entry has to go once its last handler is removed, not stay behind empty.
        Assert.DoesNotContain(GlobalEvents.gameEvents, e => e.EventName == Health.DamageEvent);
    }

    [Fact]
    public void AddEvent_CombinesHandlersOfOneName_AndExecuteRunsThemInOrder()
    {
        using var g = new GameWorld();
        new SceneObject("Events", g.World).AddComponent<GlobalEvents>();
        var calls = new List<string>();
        GlobalEvents.AddEvent("Ping", (_, p) => calls.Add("a" + p));
        GlobalEvents.AddEvent("Ping", (_, p) => calls.Add("b" + p));
        GlobalEvents.AddEvent("Pong", (_, _) => calls.Add("pong"));
        GlobalEvents.ExecuteEvent("Ping", null, 1);
        Assert.Equal(new[] { "a1", "b1" }, calls);
        // Two entries for three handlers, since both "Ping" handlers share one. The table is
        // static, so the count also shows that nothing was left in it beforehand.
        Assert.Equal(2, GlobalEvents.gameEvents.Count);
    }

    [Fact]
    public void DamageObject_HitsWhatEntersIt_ButNotAnEnemy()
    {
        using var run = new ClimbRun();
        run.Game.Step(3);
        var spikes = new SceneObject("Spikes", run.World);
        spikes.Transform.Position = run.Position + new System.Numerics.Vector3(-6f, 0.5f, 0f);
        spikes.AddComponent<BoxCollider>(b => { b.Size = new System.Numerics.Vector3(1f, 1f, 1f); b.IsTrigger = true; });
        spikes.AddComponent<DamageObject>(d => d.m_DamageAmount = 25f);
        run.Player.Transform.Position = spikes.Transform.Position;
        run.Game.Step(3);
        Assert.Equal(75f, run.Health.HealthValue);

        // The player has to leave the trigger first, so that the next placement is a fresh entry;
        // otherwise unchanged health would say nothing about the tag.
        run.Player.Transform.Position += new System.Numerics.Vector3(0f, 0f, 5f);
        run.Game.Step(10);
        run.Player.Tag = "Enemy";
        run.Player.Transform.Position = spikes.Transform.Position;
        run.Game.Step(3);
        Assert.Equal(75f, run.Health.HealthValue);
    }

    [Fact]
    public void Voice_WithinItsSpacing_IsDropped_ButAnEffectIsNot()
    {
        using var run = new ClimbRun();
        var audio = run.Player.GetComponent<CharacterAudioManager>()!;
        // Gets past the first two seconds, in which sounds stay silent.
        run.Game.RunFor(2.2f);
        var clip = Mopkins.Looks.ClimberSounds.Hurt();
        audio.PlayVoiceSound(clip);
        Assert.True(audio.m_VoiceSource!.IsPlaying);
        float first = audio.lastTimeVoicePlayed;
        run.Game.RunFor(0.2f);
        audio.PlayVoiceSound(clip);
        // The play time is compared because IsPlaying could still be true from the first clip and
        // would not show that the second was dropped.
        Assert.Equal(first, audio.lastTimeVoicePlayed);
        audio.PlayEffectSound(clip);
        Assert.True(audio.m_EffectSource!.IsPlaying);
    }

    [Fact]
    public void Sounds_InTheFirstTwoSecondsOfThePhysicsClock_StaySilent()
    {
        using var run = new ClimbRun();
        var audio = run.Player.GetComponent<CharacterAudioManager>()!;
        run.Game.RunFor(1f);
        audio.PlayEffectSound(Mopkins.Looks.ClimberSounds.Hurt());
        Assert.False(audio.m_EffectSource!.IsPlaying);
    }
}
