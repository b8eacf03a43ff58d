/*
 * Replays a scripted input session from scene 0 and checks that it ends on the climb course with
 * its character there.
 */
using System.Runtime.CompilerServices;
using Game.Tests.Services;
using Mopkins.Scenes;
using Mopkins.Scenes.Climb;
using Platform.Input;

namespace Game.Tests.Scenes;

public class StartToClimbReplayTests
{
    [Fact]
    public void StartToClimb_ReplayedFromAFreshStart_GoesThroughTheMenuAndTheModeSceneOntoTheClimbCourse()
    {
        using var w = new ServicesWorld();
        GameScenes.RegisterAll(w.World);
        w.World.GetModule<InputModule>().AddSource(new InputScriptPlayer(InputScript.Parse(File.ReadAllText(ScriptPath()), "start-to-climb.input")));
        w.World.LoadSceneNow(0);
        // The waits follow the script's timing: scene 5 must be active at 22 s and the climb
        // course by 27 s, so both change with the script.
        w.RunFor(22f);
        Assert.Equal(5, w.World.ActiveScene!.BuildIndex);
        w.RunFor(5f);
        Assert.Equal(ClimbScene.Name, w.World.ActiveScene!.Name);
        Assert.NotNull(w.World.FindByName(ClimbCharacter.ObjectName));
    }

    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "start-to-climb.input");
}
