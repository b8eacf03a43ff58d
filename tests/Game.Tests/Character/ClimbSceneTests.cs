/*
 * Plays the climb scene and the ways into it as a player would, with scripted input, teleports and
 * button clicks. Tests that start on the course use ClimbRun; those that start in the mode scene
 * build a game world, since the character there is a different one and the scene changes under the
 * test. Each action is followed by a few frames or a time limit, because triggers, buttons and
 * scene loads are checked only after the world has stepped.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Scenes.Climb;
using Mopkins.Scenes.Steal;
using Mopkins.Scenes;
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Support;
using Talvik.ThirdPersonSystem;

namespace Game.Tests.Character;

public class ClimbSceneTests
{
    [Fact]
    public void Climb_IsBuildIndexNine_ByName()
    {
        using var world = new World();
        GameScenes.RegisterAll(world);
        Assert.True(world.Scenes.TryGet("Climb", out var scene));
        Assert.Equal(9, scene.BuildIndex);
    }

    [Fact]
    public void Walk_ForwardOnTheStick_RunsUpTheStepsAndTheSlopeOntoThePlatform()
    {
        using var run = new ClimbRun("0.3 axis Vertical 1\n");
        // The stick is pushed only at 0.3 s, so locomotion has to be active within 0.2 s, before
        // any input arrives.
        Assert.True(run.RunUntil(() => run.Active == "FreeLocomotion", 0.2f));
        Assert.True(run.RunUntil(() => run.Position.Z > 4f, 3f), $"still at {run.Position}");
        Assert.Equal("FreeLocomotion", run.Active);
        // Up the steps onto the deck, then up the slope to the first high platform.
        Assert.True(run.RunUntil(() => run.Position.Y > 0.85f, 3f), $"not up the steps: {run.Position}");
        Assert.True(run.RunUntil(() => run.Position.Y > ClimbCourse.PlatformTop - 0.05f, 8f), $"not up the slope: {run.Position}");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void FromTheModeScene_ARecordedWalkToThePortalAndATapOnGoClimbing_OpensTheClimbCourse()
    {
        using var g = new GameWorld(seed: 7);
        GameScenes.RegisterAll(g.World);
        var script = File.ReadAllText(Path.Combine(ScenesDir(), "to-climb-session.input"));
        g.World.GetModule<InputModule>().AddSource(new InputScriptPlayer(InputScript.Parse(script, "to-climb-session.input")));
        g.World.LoadSceneNow(StealScene.ModesBuildIndex);
        // This time is tied to the recording: after 4.5 s the walk must have ended on the pad with
        // the button showing, and the tap must fall within the following second. A new recording
        // needs both times checked again.
        g.RunFor(4.5f);
        var player = g.World.FindWithTag("Player")!;
        var button = g.World.FindByName(ClimbPortal.ButtonName, includeInactive: true)!;
        Assert.True(button.ActiveSelf, $"not on the pad: {player.Transform.Position}");
        g.RunFor(1f);
        Assert.Equal(ClimbScene.Name, g.World.ActiveScene!.Name);
        Assert.Equal(ClimbScene.BuildIndex, g.World.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the recording is read from the source
    /// tree and not from the build output folder.
    /// </summary>
    static string ScenesDir([System.Runtime.CompilerServices.CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "Scenes");

    [Fact]
    public void AutoClimbZone_AtTheLedgeWall_OffersAutoClimbWhileInside_AndItsButtonSwitchesItOn()
    {
        using var run = new ClimbRun();
        var offer = run.Counter.autoClimbButton!;
        Assert.False(offer.SceneObject.ActiveSelf);
        run.Place(new Vector3(0f, 0.02f, ClimbCourse.LedgeWallZ - 2f), Vector3.UnitZ);
        run.Game.Step(5);
        Assert.True(offer.SceneObject.ActiveSelf);
        // Eight metres before the wall is outside the zone, while two metres is inside it.
        run.Place(new Vector3(0f, 0.02f, ClimbCourse.LedgeWallZ - 8f), Vector3.UnitZ);
        run.Game.Step(30);
        Assert.False(offer.SceneObject.ActiveSelf, $"at {run.Position}");

        // The offer is hidden by now, so the character has to enter the zone again before the
        // button can be clicked.
        run.Place(new Vector3(0f, 0.02f, ClimbCourse.LedgeWallZ - 2f), Vector3.UnitZ);
        run.Game.Step(5);
        Assert.True(offer.Click());
        Assert.True(run.Counter.autoClimb);
        // The character has not moved since the click, so it is switching auto climb on that hides
        // the offer, not leaving the zone.
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LevelChangeProp_InTheModeScene_ShowsItsButtonOnThePad_AndTheButtonOpensTheClimbCourse()
    {
        using var g = HeadlessWorld.InScene(StealScene.ModesBuildIndex, seed: 7);
        // The button starts hidden, so the search has to include inactive objects.
        var button = g.World.FindByName(ClimbPortal.ButtonName, includeInactive: true)!;
        Assert.False(button.ActiveSelf);

        var player = g.World.FindWithTag("Player")!;
        player.Transform.Position = StealScene.ClimbPortalAt + new Vector3(0f, 0.1f, 0f);
        g.Step(5);
        Assert.True(button.ActiveSelf);

        // Standing off the pad again hides it.
        player.Transform.Position = StealScene.ClimbPortalAt + new Vector3(0f, 0.1f, -6f);
        g.Step(5);
        Assert.False(button.ActiveSelf);

        player.Transform.Position = StealScene.ClimbPortalAt + new Vector3(0f, 0.1f, 0f);
        g.Step(5);
        Assert.True(button.GetComponent<Platform.UI.Button>()!.Click());
        // The scene is checked after two further steps, not straight after the click.
        g.Step(2);
        Assert.Equal(ClimbScene.Name, g.World.ActiveScene!.Name);
        Assert.NotNull(g.World.FindByName(ClimbCharacter.ObjectName));
    }
}
