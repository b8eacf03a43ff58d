/*
 * Checks the way between scenes, the character's physics layers and the camera look by playing
 * real scenes headlessly. The level and look tests put input in through virtual buttons, button
 * clicks or a timed mouse script, step the world, and then read scene, time scale, visibility or
 * yaw. The layer test only compares constants and steps nothing. Time.TimeScale is static, so the
 * pause tests read it directly and not through the run.
 */
using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Mopkins.Scenes.Climb;
using Platform.Input;
using Platform.Timing;
using Platform.UI;
using Talvik.Controller;
using Platform.Tests.Support;

namespace Game.Tests.CharacterScheduled;

public sealed class LevelTests
{
    [Theory]
    [InlineData(AbilityHud.RestartButtonName, AbilityCourseScene.Name)]
    [InlineData(AbilityHud.MenuButtonName, "MainMenu")]
    public void ASceneLoadedFromThePauseMenu_RunsAtFullSpeed(string button, string scene)
    {
        using var run = new AbilityRun();
        var input = run.World.GetModule<InputModule>();
        input.PressVirtualButton("Pause");
        run.Run(0.05f);
        input.ReleaseVirtualButton("Pause");
        // Proves the pause took hold. Without this, the final check for a scale of 1 would also
        // pass if nothing had ever been paused.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(run.World.FindByName(button)!.GetComponent<Button>()!.Click());
        run.Run(0.1f);
        Assert.Equal(scene, run.World.ActiveScene!.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Resume_PutsTheGameBackToFullSpeed_AndHidesTheMenu()
    {
        using var run = new AbilityRun();
        Assert.True(run.World.FindByName(AbilityHud.PauseButtonName)!.GetComponent<Button>()!.Click());
        run.Run(0.05f);
        var menu = run.World.FindByName("PauseMenu")!;
        Assert.True(menu.ActiveSelf);
        Assert.True(run.World.FindByName(AbilityHud.ResumeButtonName)!.GetComponent<Button>()!.Click());
        run.Run(0.05f);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheClimbCourse_LeadsToTheAbilityCourse_ThroughItsLevelChangeButton()
    {
        using var g = HeadlessWorld.InScene(ClimbScene.BuildIndex, seed: 5);
        // The button starts inactive, so the lookup has to include inactive objects to find it.
        var button = g.World.FindByName(AbilityCoursePortal.ButtonName, includeInactive: true)!;
        Assert.False(button.ActiveSelf);
        var portal = g.World.FindByName(AbilityCoursePortal.ObjectName)!;
        // The player is moved onto the portal, 0.1 m above its origin, instead of being walked
        // there, so five steps are enough to show the button.
        g.World.FindWithTag("Player")!.Transform.Position = portal.Transform.Position + new Vector3(0f, 0.1f, 0f);
        g.Step(5);
        Assert.True(button.ActiveSelf);
        Assert.True(button.GetComponent<Button>()!.Click());
        g.Step(2);
        Assert.Equal(AbilityCourseScene.Name, g.World.ActiveScene!.Name);
        Assert.NotNull(g.World.FindByName(ScheduledCharacter.ObjectName));
    }
}

public sealed class ScheduledLayerTests
{
    [Fact]
    public void TheCharactersLayers_TakeNoLayerAnotherSceneNamed()
    {
        int[] others = { Mopkins.Scenes.Steal.StealCatalog.StealableLayer, Mopkins.Scenes.Steal.StealCatalog.NpcLayer, Mopkins.Scenes.Steal.StealCatalog.ObstacleLayer };
        Assert.DoesNotContain(ScheduledCharacter.Layer, others);
        Assert.DoesNotContain(ScheduledCharacter.RagdollLayer, others);
        Assert.NotEqual(ScheduledCharacter.Layer, ScheduledCharacter.RagdollLayer);
        Assert.Equal(ScheduledCharacter.LayerName, Platform.Physics.Layers.LayerToName(ScheduledCharacter.Layer));
    }
}

public sealed class LookTests
{
    [Fact]
    public void ADragAcrossFreeScreen_TurnsTheView_ADragOnTheStickDoesNot()
    {
        // The first drag goes 120 pixels to the right between 0.5 and 0.7 s, and the second 100
        // pixels from the lower left between 1.5 and 1.7 s. Reading the yaw after one second and
        // again after two separates their effects.
        using var run = new AbilityRun("0.5 mouse down 640 300\n0.55 mouse 680 300\n0.6 mouse 720 300\n0.65 mouse 760 300\n0.7 mouse up 760 300\n"
            + "1.5 mouse down 150 570\n1.55 mouse 200 570\n1.6 mouse 250 570\n1.7 mouse up 250 570\n");
        var controller = run.Get<CSPlayerController>();
        run.Run(1f);
        float yaw = controller.CameraTargetYaw;
        Assert.True(yaw > 5f, $"yaw {yaw}");
        run.Run(1f);
        // Equal to three decimals, so even a slight turn from the stick drag fails.
        Assert.Equal(yaw, controller.CameraTargetYaw, 3);
    }
}
