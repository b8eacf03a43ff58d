using System.Numerics;
using Game.Tests.Support;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Character;

public class ScenePropTests
{
    static (GameWorld Game, SceneObject Player, SceneObject Tutorial) Zone()
    {
        var g = new GameWorld();
        var tutorial = new SceneObject("Tutorial", g.World);
        tutorial.SetActive(false);
        var zone = new SceneObject("Zone", g.World);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 2f, 4f); b.IsTrigger = true; });
        zone.AddComponent<TutorialTrigger>(t => t.tutorialReference = tutorial);
        var player = new SceneObject("Player", g.World) { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        player.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
        player.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        g.Step(3);
        return (g, player, tutorial);
    }

    [Fact]
    public void TutorialTrigger_ShowsWhileThePlayerIsInside_AndHidesWhenItLeaves()
    {
        var (g, player, tutorial) = Zone();
        using var _ = g;
        player.Transform.Position = Vector3.Zero;
        g.Step(4);
        Assert.True(tutorial.ActiveSelf);
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        g.Step(4);
        Assert.False(tutorial.ActiveSelf);
    }

    [Fact]
    public void TutorialTrigger_APlayerSwitchedOffInside_HidesItWithinAPhysicsStep()
    {
        var (g, player, tutorial) = Zone();
        using var _ = g;
        player.Transform.Position = Vector3.Zero;
        g.Step(4);
        Assert.True(tutorial.ActiveSelf);
        player.SetActive(false);
        g.Step(3);
        Assert.False(tutorial.ActiveSelf);
    }

    [Fact]
    public void ChangeLevel_LoadsTheSceneByName_AndAnUnknownNameStaysPut()
    {
        using var g = new GameWorld();
        Mopkins.Scenes.GameScenes.RegisterAll(g.World);
        g.World.LoadSceneNow(1);
        g.Step();
        var level = new SceneObject("Level", g.World).AddComponent<ChangeLevel>();
        level.LoadScene("NoSuchScene");
        g.Step();
        Assert.Equal(1, g.World.ActiveScene!.BuildIndex);
        level.LoadScene("Climb");
        g.Step();
        Assert.Equal("Climb", g.World.ActiveScene!.Name);
    }
}
