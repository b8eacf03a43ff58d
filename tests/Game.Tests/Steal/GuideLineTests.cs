/*
 * Tests two guide lines drawn through a LineRenderer. PlayerController steps straight toward its
 * target and turns aside at a wall; playercontroller1 follows the walkable surface to one of two
 * goals, chosen by a stored check point. PlantLine and ModeLine build the player and its line, and
 * stepping frames makes the component recompute the points that the tests then read.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Modes;
using Platform.Effects;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Steal;

public class GuideLineTests : IDisposable
{
    readonly HeadlessWorld _g = new();

    public void Dispose() => _g.Dispose();

    PlayerController PlantLine(Vector3 target)
    {
        var player = new SceneObject("Player");
        player.AddComponent<LineRenderer>();
        var goal = new SceneObject("Goal");
        goal.Transform.Position = target;
        var line = player.AddComponent<PlayerController>(p => p.target = goal.Transform);
        return line;
    }

    [Theory]
    [InlineData("3 units in the open: player, one step, target", 3f, 3, true)]
    [InlineData("1.5 units: straight from the player to the target", 1.5f, 2, true)]
    [InlineData("200 units: 50 steps that stop 100 short, no target point", 200f, 51, false)]
    public void PlantLine_StepsTowardTheTarget(string @case, float distance, int points, bool endsAtTarget)
    {
        _ = @case;
        var line = PlantLine(new Vector3(0f, 0f, distance));
        _g.Step();
        // 51 points are the player plus 50 steps; the line ends there, so a target 200 away is
        // never its last point. At 1.5 units only the two ends remain.
        Assert.Equal(points, line.pathPoints.Count);
        Assert.Equal(endsAtTarget, line.pathPoints[^1] == new Vector3(0f, 0f, distance));
        var drawn = line.worldLine!.Positions;
        Assert.Equal(points, drawn.Length);
        // Drawn points are raised by groundLift; the player stands at y = 0, so the first one's
        // height is the lift itself.
        Assert.Equal(line.groundLift, drawn[0].Y, 4);
    }

    [Fact]
    public void PlantLine_WallAcrossTheStep_TurnsFortyFiveDegreesTowardPlusX()
    {
        // The wall spans x from -1.2 to 0 and z from 1.4 to 1.6, so it meets the straight line at
        // its edge and leaves the plus X side open.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(-0.6f, 1f, 1.5f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.2f, 1f, 0.2f));
        var line = PlantLine(new Vector3(0f, 0f, 3f));
        _g.Step();
        var turned = line.pathPoints[1];
        // The turned step is 1 unit long at 45 degrees, about (0.707, 0.707) in X and Z.
        Assert.Equal(MathF.Sin(MathF.PI / 4f), turned.X, 3);
        Assert.Equal(MathF.Cos(MathF.PI / 4f), turned.Z, 3);
    }

    [Fact]
    public void PlantLine_TargetCleared_ClearsTheLineThatFrame()
    {
        var line = PlantLine(new Vector3(0f, 0f, 3f));
        _g.Step();
        // Seeing three points first proves that the later zero is a clearing, not a line that was
        // never drawn.
        Assert.Equal(3, line.worldLine!.PositionCount);
        line.target = null;
        _g.Step();
        Assert.Equal(0, line.worldLine!.PositionCount);
        Assert.Empty(line.pathPoints);
    }

    playercontroller1 ModeLine(out Transform goal)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<NavSurface>(s => { s.Shape = NavSurfaceShape.Box; s.Size = new Vector3(30f, 0.1f, 30f); s.Centre = new Vector3(0f, -0.05f, 0f); });
        var player = new SceneObject("Player");
        player.AddComponent<LineRenderer>();
        var g = new SceneObject("Garage");
        g.Transform.Position = new Vector3(8f, 0f, 5f);
        goal = g.Transform;
        return player.AddComponent<playercontroller1>();
    }

    [Fact]
    public void ModeLine_DrawsTheWalkPathToTheTarget_AndLogsItsGoalOnlyWhenItChanges()
    {
        var line = ModeLine(out var goal);
        var destination = new SceneObject("Dig");
        destination.Transform.Position = new Vector3(-6f, 0f, 4f);
        line.destinationPoint = destination.Transform;
        line.target = goal;
        _g.Step(30);
        var drawn = line.worldLine!.Positions;
        Assert.True(drawn.Length >= 2);
        Assert.Equal(goal.Position.X, drawn[^1].X, 1);
        Assert.Equal(1, _g.CountLogged("#01:"));

        // Check point 1 moves the goal from target to destinationPoint while the line is running.
        _g.Store.SetInt(playercontroller1.CheckPointKey, 1);
        _g.Step(30);
        Assert.Equal(destination.Transform.Position.X, line.worldLine!.Positions[^1].X, 1);
        Assert.Equal(1, _g.CountLogged("#02:"));
    }

    [Fact]
    public void ModeLine_CheckPointSetWithoutATarget_DrawsNothing()
    {
        var line = ModeLine(out var goal);
        // Only destinationPoint is set; with target null the line stays empty even at check point
        // 1.
        line.destinationPoint = goal;
        _g.Step();
        _g.Store.SetInt(playercontroller1.CheckPointKey, 1);
        _g.Step(5);
        Assert.Equal(0, line.worldLine!.PositionCount);
    }
}
