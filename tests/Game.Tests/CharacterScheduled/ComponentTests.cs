/*
 * Tests small character components one at a time, each on bare objects in its own GameWorld rather
 * than on the course. Methods are called directly and the world is stepped only where a result
 * needs time, such as a follow or a fade. Time scale and cursor state are static and shared beyond
 * a single world, which the pause test has to allow for.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Input;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;
using Talvik.Components;
using Talvik.Controller;
using Talvik.IK;

namespace Game.Tests.CharacterScheduled;

public sealed class ComponentTests
{
    /// <summary>
    /// The component detaches its object as soon as it is added, then follows the old parent's
    /// position only. With the parent at (3, 0, 0) and turned 90 degrees, a normal child would
    /// swing to (3.5, 1.5, 0); the follower stays at (3, 1.5, 0.5).
    /// </summary>
    [Fact]
    public void CameraTargetFollow_KeepsItsOffsetInWorldAxes_WhenTheParentTurns()
    {
        using var game = new GameWorld();
        var parent = new SceneObject("Body", game.World);
        var target = new SceneObject("Root", game.World);
        target.Transform.SetParent(parent.Transform, keepWorldPose: false);
        target.Transform.LocalPosition = new Vector3(0f, 1.5f, 0.5f);
        target.AddComponent<CameraTargetFollow>(f => f.updateMode = UpdateMode.LateFrame);
        Assert.Null(target.Transform.Parent);
        parent.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 0f), Rotations.Euler(0f, 90f, 0f));
        game.Step();
        Assert.Equal(new Vector3(3f, 1.5f, 0.5f), target.Transform.Position);
    }

    [Fact]
    public void Pause_Twice_StaysPaused_AndResumeBringsBackTheCursorAsItWasAtTheStart()
    {
        using var game = new GameWorld();
        TouchInput.CursorLocked = true;
        TouchInput.CursorVisible = false;
        var menu = new SceneObject("Menu", game.World);
        var pause = new SceneObject("Pause", game.World).AddComponent<PauseComponent>(p => p.pauseMenu = menu);
        game.Step();
        pause.OnPause(true);
        // A second pause must not store the cursor again: it is visible and unlocked by now, and
        // saving that would lose the state the resume has to bring back.
        pause.OnPause(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(menu.ActiveSelf);
        Assert.True(TouchInput.CursorVisible);
        Assert.False(TouchInput.CursorLocked);
        // Called while paused, this resumes.
        pause.MobilePause(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(menu.ActiveSelf);
        Assert.False(TouchInput.CursorVisible);
        Assert.True(TouchInput.CursorLocked);
        // The cursor flags are static, so they are set back to unlocked and visible for whatever
        // test runs next.
        TouchInput.CursorLocked = false;
        TouchInput.CursorVisible = true;
    }

    /// <summary>
    /// The limit is exclusive: a weight of exactly 0.5 stays silent. In an even blend of two clips
    /// neither one sounds, and no two clips sharing a total weight of 1 can both pass.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.6f, true)]
    public void AFootstep_SoundsOnlyFromTheDominantClipOfABlend(float weight, bool sounds)
    {
        using var game = new GameWorld();
        var obj = new SceneObject("Feet", game.World);
        var source = obj.AddComponent<Platform.Audio.AudioSource>(s => s.Clip = Mopkins.Looks.ScheduledSounds.Footstep());
        var steps = obj.AddComponent<SimpleFootstep>(f => f.footstepAudioSource = source);
        var clip = new AnimationClip("Step", 1f);
        var e = clip.AddEvent(0f, "Footstep");
        SetWeight(e, weight);
        steps.Footstep(e);
        Assert.Equal(sounds ? 1 : 0, steps.StepsPlayed);
    }

    // The animator sets the weight while it delivers an event; the test stands in for a blend at that weight.
    static void SetWeight(AnimationEvent e, float weight)
        => typeof(AnimationEvent).GetProperty(nameof(AnimationEvent.Weight))!.SetValue(e, weight);

    /// <summary>
    /// The first two rows only clamp: 75 to 70 and -40 to -30. The last two leave the range open to
    /// show the wrap alone: 370 - 360 = 10 and -370 + 360 = -10.
    /// </summary>
    [Theory]
    [InlineData(75f, -30f, 70f, 70f)]
    [InlineData(-40f, -30f, 70f, -30f)]
    [InlineData(370f, float.MinValue, float.MaxValue, 10f)]
    [InlineData(-370f, float.MinValue, float.MaxValue, -10f)]
    public void ClampAngle_WrapsOnceThenClamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, PlayerControllerBase.ClampAngle(angle, min, max), 3);

    [Fact]
    public void IKScheduler_FadesAGoalIn_KeepsOnePassPerGoal_AndFadesItOutOnStop()
    {
        using var game = new GameWorld();
        var ik = new SceneObject("IK", game.World).AddComponent<IKScheduler>();
        var pass = new IKPass(Vector3.One, Quaternion.Identity, AvatarIKGoal.LeftHand, 1f, 1f);
        ik.ApplyIK(pass);
        pass.position = new Vector3(2f, 0f, 0f);
        // The same goal applied again replaces the position instead of adding a pass. The weight
        // is still 0 because no time has passed.
        ik.ApplyIK(pass);
        Assert.Single(ik.Passes);
        Assert.Equal(new Vector3(2f, 0f, 0f), ik.Passes[0].position);
        Assert.Equal(0f, ik.Passes[0].weight);
        game.RunFor(1f);
        Assert.True(ik.Passes[0].weight > 0.99f);
        ik.StopIK(AvatarIKGoal.LeftHand);
        game.RunFor(1f);
        // The pass stays in the list after StopIK and fades out there, which is why index 0 can
        // still be read.
        Assert.True(ik.Passes[0].weight < 0.01f);
    }
}
