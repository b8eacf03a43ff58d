/*
 * Tests the navigation module and its agents in a headless world that NavFixtures has already
 * stepped once. The first tests change obstacles or settings and query module.Area again, which
 * has to reflect the change. The others give agents a destination, run the world for a fixed time
 * and compare position, heading and velocity with worked-out values. Each test owns its world and
 * disposes it at the end.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Scenes;
using Platform.Tests.Support;
using static Platform.Tests.Navigation.NavFixtures;

namespace Platform.Tests.Navigation;

public class NavigationModuleTests
{
    [Fact]
    public void Area_ObstacleAddedMovedOrDisabled_IsBakedAgainBeforeTheNextQuery()
    {
        using var world = GroundWorld();
        var module = world.World.GetModule<NavigationModule>();
        var spot = new Vector3(3f, 0f, 3f);
        Assert.True(module.Area.IsOnArea(spot));

        var box = Obstacle(spot, new Vector3(2f, 2f, 2f));
        // No step lies between adding the obstacle and this query, so reading Area has to take the
        // new obstacle in by itself.
        Assert.False(module.Area.IsOnArea(spot));

        box.Transform.Position = new Vector3(-3f, 0f, -3f);
        // The move, unlike adding and disabling, is followed by a step before the area is queried.
        world.Step();
        Assert.True(module.Area.IsOnArea(spot));
        Assert.False(module.Area.IsOnArea(new Vector3(-3f, 0f, -3f)));

        box.GetComponent<NavObstacle>()!.Enabled = false;
        Assert.True(module.Area.IsOnArea(new Vector3(-3f, 0f, -3f)));
    }

    [Fact]
    public void Area_SettingsChanged_IsBakedWithTheNewRadius()
    {
        using var world = GroundWorld(20f);
        var module = world.World.GetModule<NavigationModule>();
        // A 20 m ground ends at x = 10, so this spot is 0.8 m from the edge. The starting radius
        // leaves it walkable, while a radius of 1.5 pulls the border in to about 8.5.
        var nearEdge = new Vector3(9.2f, 0f, 0f);
        Assert.True(module.Area.IsOnArea(nearEdge));

        module.Settings.AgentRadius = 1.5f;

        Assert.False(module.Area.IsOnArea(nearEdge));
        Assert.Equal(1.5f, module.Area.CarveRadius);
    }

    [Fact]
    public void Instantiate_TemplateWithAgent_CopiesTheAgentSettingsAndWalks()
    {
        using var world = GroundWorld();
        var template = SceneObject.CreateTemplate("Mopkin");
        template.AddComponent<NavAgent>(a =>
        {
            a.Speed = 2f;
            a.Acceleration = 8f;
            a.AngularSpeed = 120f;
            a.StoppingDistance = 0.1f;
            a.AutoBraking = false;
        });

        // The agent is read from the copy, so the values checked below had to be carried over from
        // the template.
        var copy = world.World.Instantiate(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity).GetComponent<NavAgent>()!;

        Assert.Equal(2f, copy.Speed);
        Assert.Equal(0.1f, copy.StoppingDistance);
        Assert.False(copy.AutoBraking);
        Assert.True(copy.SetDestination(new Vector3(5f, 0f, 0f)));
        // Reaching 2 m/s takes 0.25 s and covers 0.25 m; the other 1.75 s cover 3.5 m. The goal is
        // 10 m away, so arrival plays no part.
        world.RunFor(2f);
        // 2 s at up to 2 m/s after speeding up at 8 m/s²: about 3.75 m.
        Assert.InRange(copy.Transform.Position.X, -5f + 3.5f, -5f + 4f);
    }

    [Fact]
    public void Agents_UnderAParent_WalkInWorldSpaceAndCarryOnWhereTheParentsMovesPutThem()
    {
        using var world = GroundWorld();
        // Turned and scaled, so that any mix-up of local and world space shows as a wrong path;
        // the other holder is only shifted.
        var holder = new SceneObject("Holder", new Vector3(1f, 0f, 2f), Rotations.Euler(0f, 90f, 0f));
        holder.Transform.LocalScale = new Vector3(1.5f);
        var other = new SceneObject("Other holder", new Vector3(-3f, 0f, 0f));
        var twin = Agent(new Vector3(-8f, 0f, -6f));
        var children = new[] { Agent(new Vector3(-8f, 0f, 0f)), Agent(new Vector3(-8f, 0f, 6f)), Agent(new Vector3(-8f, 0f, 12f)) };
        // Keeping the world pose leaves the children at z = 0, 6 and 12, in line with the twin at
        // z = -6. The comparison below relies on that spacing.
        children[0].Transform.SetParent(holder.Transform, keepWorldPose: true);
        children[1].Transform.SetParent(other.Transform, keepWorldPose: true);
        children[2].Transform.SetParent(holder.Transform, keepWorldPose: true);
        var offset = new Vector3(12f, 0f, 3f);
        Assert.True(twin.SetDestination(twin.Transform.Position + offset));
        foreach (var c in children) Assert.True(c.SetDestination(c.Transform.Position + offset));
        world.RunFor(1f);

        // The same walk as the twin's, each placed through its own parent's space.
        for (int i = 0; i < children.Length; i++)
        {
            // Child 0 started 6 m from the twin and child 2 started 18 m away; taking that off
            // should give the twin's own position.
            var apart = new Vector3(0f, 0f, 6f * (i + 1));
            Assert.True(Vector3.Distance(children[i].Transform.Position - apart, twin.Transform.Position) < 1e-3f, $"child {i} at {children[i].Transform.Position}, twin at {twin.Transform.Position}");
            Assert.Equal(twin.Transform.EulerAngles.Y, children[i].Transform.EulerAngles.Y, 0.01f);
        }

        holder.Transform.Position += new Vector3(0f, 0f, 3f);
        holder.Transform.Rotation = Rotations.Euler(0f, 80f, 0f);
        // Read after the parent has moved and before the step, so the distance below holds only
        // the agents' own walking. An agent that went back to its old path would exceed it.
        var put = children.Select(c => c.Transform.Position).ToArray();
        world.Step();
        // One frame's walk from where the parent's move put them (at most 3.5 m/s for 1/60 s).
        for (int i = 0; i < children.Length; i++)
            Assert.True(Vector3.Distance(children[i].Transform.Position, put[i]) < 0.07f, $"child {i} at {children[i].Transform.Position}, put at {put[i]}");
    }

    [Fact]
    public void Agent_TurnsItsObjectTowardWhereItWalks()
    {
        using var world = GroundWorld();
        // At 360 degrees a second the quarter turn takes about 0.25 s, well within the second that
        // is run.
        var agent = Agent(Vector3.Zero, a => a.AngularSpeed = 360f);

        agent.SetDestination(new Vector3(10f, 0f, 0f));
        world.RunFor(1f);

        // +X is a quarter turn to the right of +Z.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1f);
        // The dot product takes the part of the velocity along +X, so speed in another direction
        // does not count.
        Assert.True(Vector3.Dot(agent.Velocity, Vector3.UnitX) > 3f);
    }
}
