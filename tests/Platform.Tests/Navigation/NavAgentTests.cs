/*
 * Exercises NavAgent in small headless worlds: walking and braking, obstacles, warping, stopping,
 * crowding, outside changes to the transform, update order and allocation. Nearly every test
 * builds a ground world, places agents and obstacles, gives a destination, advances frames and
 * then compares the transform with the goal. Frames are a sixtieth of a second, so loops of 60 * n
 * steps cover n seconds. Three private components at the end act from inside the frame update,
 * where the test body cannot: one switches an agent, one watches it afterwards and one spawns it.
 * Crowd and allocation tests seed the shared GameRandom before drawing positions, which keeps
 * their layouts repeatable.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Scenes;
using Platform.Tests.Support;
using static Platform.Tests.Navigation.NavFixtures;

namespace Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The agent starts 18 m from the goal and must rest at the stopping distance itself, give or
    /// take 5 cm: with 5 it ends near x = 3, with 0 on the goal. Velocity is compared exactly, so
    /// creeping along at a tiny speed would fail.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void Agent_WithAutoBraking_StopsAtItsStoppingDistance(float stoppingDistance)
    {
        using var world = GroundWorld();
        var agent = Agent(new Vector3(-10f, 0f, 0f), a => a.StoppingDistance = stoppingDistance);
        var goal = new Vector3(8f, 0f, 0f);

        Assert.True(agent.SetDestination(goal));
        world.RunFor(10f);

        float distance = Vector3.Distance(agent.Transform.Position, goal);
        Assert.InRange(distance, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.05f);
    }

    [Fact]
    public void Agent_AfterSetDestination_HasRemainingDistanceAndNoPendingPath()
    {
        using var world = GroundWorld();
        var agent = Agent(new Vector3(-10f, 0f, 0f));

        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));

        // No frame has run yet, so these checks hold only if SetDestination plans the path within
        // the call. The length is the straight run from x = -10 to x = 5, hence 15.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(15f, agent.RemainingDistance, 0.01f);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void Agent_WalkingPastAnObstacle_ArrivesWithoutEnteringIt()
    {
        using var world = GroundWorld();
        // The box covers x -1..1 and z -4..4, across the whole direct line. With the goal at z =
        // 0.5, the way round the +Z end is the shorter one.
        Obstacle(Vector3.Zero, new Vector3(2f, 2f, 8f));
        var agent = Agent(new Vector3(-6f, 0f, 0f), a => a.Speed = 4f);
        var goal = new Vector3(6f, 0f, 0.5f);

        Assert.True(agent.SetDestination(goal));
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 12; i++)
        {
            world.Step();
            var p = agent.Transform.Position;
            // Distance in the ground plane from the agent's centre to the box: the excess over the
            // half size on each axis, clamped at zero, then Pythagoras. At (1.3, 4.4) the excesses
            // are 0.3 and 0.4, giving 0.5; a point inside gives 0, so entering the box even for
            // one frame shows up in the minimum.
            float outside = MathF.Sqrt(MathF.Pow(MathF.Max(0f, MathF.Abs(p.X) - 1f), 2) + MathF.Pow(MathF.Max(0f, MathF.Abs(p.Z) - 4f), 2));
            closest = MathF.Min(closest, outside);
        }

        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f);
        Assert.True(closest > 0.3f, $"came within {closest} m of the obstacle");
    }

    [Fact]
    public void Agent_ObstacleDroppedOnItsLine_WalksAroundIt()
    {
        using var world = GroundWorld();
        var agent = Agent(new Vector3(-8f, 0f, 0f));
        var goal = new Vector3(8f, 0f, 0f);
        Assert.True(agent.SetDestination(goal));
        world.RunFor(1f);

        // The path in use was planned before this box existed, and no second SetDestination
        // follows, so the agent has to react to the changed ground by itself. The box spans x 1..3
        // and z -2..2, which is why the distance below shifts X by 2.
        Obstacle(new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 4f));
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 10; i++)
        {
            world.Step();
            var p = agent.Transform.Position;
            float outside = MathF.Sqrt(MathF.Pow(MathF.Max(0f, MathF.Abs(p.X - 2f) - 1f), 2) + MathF.Pow(MathF.Max(0f, MathF.Abs(p.Z) - 2f), 2));
            closest = MathF.Min(closest, outside);
        }

        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f);
        Assert.True(closest > 0.3f, $"came within {closest} m of the obstacle");
    }

    /// <summary>
    /// The last row relies on the 6 m obstacle that the test places at (10, 0, 10): its centre is 3
    /// m from the nearest side. Move one and the other must follow.
    /// </summary>
    public static TheoryData<string, float, float, float> OffAreaPlaces => new()
    {
        { "far beyond the ground", 100f, 0f, 0f },
        { "deep below the ground", 0f, -8f, 0f },
        { "in the middle of a big obstacle", 10f, 0f, 10f },
    };

    [Theory]
    [MemberData(nameof(OffAreaPlaces))]
    public void Warp_OffTheArea_ReturnsFalseAndStaysPut(string place, float x, float y, float z)
    {
        using var world = GroundWorld();
        Obstacle(new Vector3(10f, 0f, 10f), new Vector3(6f, 2f, 6f));
        var agent = Agent(new Vector3(-3f, 0f, 2f));
        world.Step();

        Assert.False(agent.Warp(new Vector3(x, y, z)), place);

        // Exact equality: a refused warp may not even nudge the agent towards the nearest walkable
        // point.
        Assert.Equal(new Vector3(-3f, 0f, 2f), agent.Transform.Position);
        Assert.True(agent.IsOnArea);
    }

    [Fact]
    public void Warp_OntoTheArea_LandsOnTheSurfaceAndDropsThePath()
    {
        using var world = GroundWorld();
        var agent = Agent(new Vector3(-3f, 0f, 2f));
        agent.SetDestination(new Vector3(5f, 0f, 5f));

        // The target hangs 0.3 m above the ground. The warp must take X and Z as given and replace
        // only the height with that of the surface.
        Assert.True(agent.Warp(new Vector3(4f, 0.3f, -4f)));

        Assert.Equal(new Vector3(4f, 0f, -4f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.True(agent.IsOnArea);
    }

    /// <summary>
    /// Two kinds of unusable agent: one disabled on good ground, one enabled but 100 m away. Calls
    /// on them must return false or do nothing instead of throwing, and a value set while disabled
    /// does not stick, so IsStopped still reads false. The error count at the end covers the frames
    /// in which the stranded agent was updated.
    /// </summary>
    [Fact]
    public void Agent_DisabledOrOffTheArea_IgnoresCallsQuietly()
    {
        using var world = GroundWorld();
        var disabled = Agent(new Vector3(0f, 0f, 0f));
        disabled.Enabled = false;
        var stranded = Agent(new Vector3(100f, 0f, 0f));
        world.Step();

        Assert.False(disabled.SetDestination(Vector3.One));
        Assert.False(disabled.Warp(Vector3.One));
        disabled.ResetPath();
        disabled.IsStopped = true;
        Assert.False(disabled.IsStopped);
        Assert.False(disabled.IsOnArea);
        Assert.Equal(0f, disabled.RemainingDistance);

        Assert.False(stranded.IsOnArea);
        Assert.False(stranded.SetDestination(Vector3.One));
        world.RunFor(1f);
        Assert.Equal(new Vector3(100f, 0f, 0f), stranded.Transform.Position);
        Assert.Equal(0, world.World.CallbackErrorCount);
    }

    [Fact]
    public void Agent_PlacedAgainstAWall_StepsOntoTheAreaAndWalks()
    {
        using var world = GroundWorld();
        Obstacle(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // 0.2 m from the wall: inside the 0.5 m carved margin.
        var agent = Agent(new Vector3(1.2f, 0f, 0f));
        // The block ends at x = 1 and its margin at x = 1.5, so the agent at 1.2 begins on ground
        // that is not walkable. One frame must be enough to bring it onto the area, unlike the
        // stranded agent 100 m out.
        world.Step();

        Assert.True(agent.IsOnArea);
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 0f)));
        world.RunFor(4f);

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void Agent_Stopped_HoldsItsPlaceUntilReleased()
    {
        using var world = GroundWorld();
        var agent = Agent(new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        world.RunFor(1f);

        agent.IsStopped = true;
        // This second lets the agent come to rest before its place is recorded; the next second
        // must then leave it exactly there. The path survives the stop, so releasing the agent is
        // enough to finish the walk without a new destination.
        world.RunFor(1f);
        var held = agent.Transform.Position;
        world.RunFor(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        world.RunFor(8f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void Agents_FiftySentToOnePoint_EndUpSpreadNotStacked()
    {
        using var world = GroundWorld();
        GameRandom.Seed(7);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 50; i++)
        {
            var start = new Vector3(GameRandom.Range(-12f, 12f), 0f, GameRandom.Range(-12f, 12f));
            agents.Add(Agent(start, a => a.StoppingDistance = 0.1f));
        }
        var goal = new Vector3(2f, 0f, 1f);
        foreach (var a in agents) Assert.True(a.SetDestination(goal));

        world.RunFor(30f);

        float closestPair = float.PositiveInfinity;
        // Starting j after i visits each of the 1225 pairs once and keeps an agent from being
        // measured against itself, which would give 0.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closestPair = MathF.Min(closestPair, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
        // Bodies of radius 0.5: a stack would be 0 apart; a packed crowd stays near 1.
        Assert.True(closestPair > 0.7f, $"two agents {closestPair} m apart");
        foreach (var a in agents)
        {
            // Fifty discs of radius 0.5 cover about 39 square metres, so even a tightly packed
            // crowd reaches some 3.7 m from its middle. The 6 m limit leaves room for looser
            // packing but not for a straggler.
            Assert.True(Vector3.Distance(a.Transform.Position, goal) < 6f, "an agent was left far from the point");
            Assert.True(a.Velocity.Length() < 0.01f, "the crowd is still moving");
            Assert.True(a.IsOnArea);
        }

        // At rest it stays at rest: no agent places its object again.
        var versions = agents.Select(a => a.Transform.Version).ToArray();
        world.RunFor(2f);
        Assert.Equal(versions, agents.Select(a => a.Transform.Version).ToArray());
    }

    // Neighbours are read by slot: a switched-off agent leaves a hole that pushes nobody, the crowd closes
    // up behind it, and a radius changed mid-run counts from the next move.
    [Fact]
    public void Agents_OverlappingStanding_PartByTheirRadii_ThroughHolesAndRadiusChanges()
    {
        using var world = GroundWorld();
        var a = Agent(new Vector3(0f, 0f, 0f));
        var gone = Agent(new Vector3(0.05f, 0f, 0.05f));
        var b = Agent(new Vector3(0.1f, 0f, 0f));
        gone.Enabled = false;
        world.RunFor(3f);
        // Standing agents part until their distance equals the sum of the radii: 0.5 + 0.5 here, 1
        // + 0.5 once a.Radius has grown. The last argument counts decimal places, so both sides
        // are rounded to 0.1 m.
        Assert.Equal(1f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 1);
        Assert.Equal(new Vector3(0.05f, 0f, 0.05f), gone.Transform.Position);

        a.Radius = 1f;
        world.RunFor(3f);
        Assert.Equal(1.5f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 1);

        // Back on, in a new slot: it is pushed out of both and pushes them.
        gone.Transform.Position = (a.Transform.Position + b.Transform.Position) * 0.5f;
        gone.Enabled = true;
        world.RunFor(4f);
        // Both limits sit 0.1 m under the sums of the radii: 0.5 + 1 towards a and 0.5 + 0.5
        // towards b.
        Assert.True(Vector3.Distance(gone.Transform.Position, a.Transform.Position) > 1.4f);
        Assert.True(Vector3.Distance(gone.Transform.Position, b.Transform.Position) > 0.9f);
    }

    // Walking a straight line, the agent's heading holds to the bit and it leaves its turn as written; a tilt
    // given by other code meanwhile (same heading) must still be straightened at its next step.
    [Fact]
    public void Agent_TiltedByOtherCodeWhileHoldingItsHeading_StandsUprightAgain()
    {
        using var world = GroundWorld();
        var agent = Agent(new Vector3(-8f, 0f, 0f));
        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 0f)));
        world.RunFor(1f);
        float heading = agent.Transform.EulerAngles.Y;
        Assert.Equal(90f, heading, 0.01f);

        agent.Transform.Rotation = Rotations.Euler(20f, heading, 0f);
        world.Step();

        var upright = Rotations.Euler(0f, heading, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree; the 20 degree tilt left in place would give cos(10°), about
        // 0.985.
        Assert.True(MathF.Abs(Quaternion.Dot(upright, agent.Transform.Rotation)) > 0.99999f, $"still turned {agent.Transform.EulerAngles}");
    }

    // The agent keeps its own copy of where it put its object; a move or turn by other code between frames
    // must still be taken as its new place and heading.
    [Fact]
    public void Agent_MovedOrTurnedByOtherCode_CarriesOnFromWhereItWasPut()
    {
        using var world = GroundWorld();
        var agent = Agent(new Vector3(-8f, 0f, 0f), a => a.AngularSpeed = 90f);
        var goal = new Vector3(8f, 0f, 0f);
        Assert.True(agent.SetDestination(goal));
        world.RunFor(2f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0.5f);

        // This faces the agent directly away from its goal, so it may turn back either way round;
        // the check below therefore takes the size of the change and ignores its sign.
        agent.Transform.Rotation = Rotations.Euler(0f, -90f, 0f);
        world.Step();
        // One frame at 90 degrees a second from where it was turned to, not from where it had turned itself.
        Assert.Equal(1.5f, MathF.Abs(Maths.DeltaAngle(-90f, agent.Transform.EulerAngles.Y)), 0.1f);

        // Puts the agent 5 m off its line. After one frame it must still be near this spot, not
        // back on its old track, and it must then reach the goal without being given it again.
        agent.Transform.Position = new Vector3(0f, 0f, 5f);
        world.Step();
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 5f)) < 0.1f, $"at {agent.Transform.Position}");
        world.RunFor(10f);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, $"at {agent.Transform.Position}");
    }

    [Fact]
    public void Agent_AddedDuringAFrame_WalksToItsDestination()
    {
        using var world = GroundWorld();
        var spawner = new SceneObject("Spawner").AddComponent<SpawnsAgentOnFirstUpdate>();
        world.RunFor(8f);

        Assert.NotNull(spawner.Spawned);
        Assert.True(Vector3.Distance(spawner.Spawned!.Transform.Position, new Vector3(6f, 0f, 0f)) < 0.05f);
    }

    // Where an agent's step falls in the frame update, as the game's components see it: after the updates of lower
    // orders (which see last frame's place) and before those of later ones (which see this frame's). An agent switched
    // off in an update before its step stays put; one switched on again there first walks the frame after, as any
    // component enabled during the update first updates in the next frame.
    [Theory]
    [InlineData("left alone", false, false)]
    [InlineData("disabled", true, false)]
    [InlineData("disabled and enabled again", true, true)]
    public void Agent_SwitchedInAnEarlierUpdate_StepsWhereItsUpdateWouldRun(string row, bool disable, bool enable)
    {
        using var world = GroundWorld();
        var goal = new Vector3(5f, 0f, 0f);
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        var early = new SceneObject("Early").AddComponent<SwitchesAgent>(s => s.Agent = agent);
        var late = new SceneObject("Late").AddComponent<WatchesAgentLate>(w => w.Agent = agent);
        Assert.True(agent.SetDestination(goal));
        // Three frames get the agent moving, so an unchanged position in the next frame can only
        // mean that its step was skipped.
        world.Step(3);
        Vector3 before = agent.Transform.Position;

        early.Arm(disable, enable, goal);
        world.Step();

        Assert.True(early.Seen == before, $"{row}: an earlier update saw {early.Seen}, not last frame's {before}");
        Assert.True(late.Seen == agent.Transform.Position, $"{row}: a later update saw {late.Seen}, not {agent.Transform.Position}");
        // In the frame of the switch, both rows that disable the agent must leave it in place,
        // even the one that enables it again at once. In the following frame only the row that
        // leaves it disabled still holds; the other two must have advanced along +X.
        Assert.True(disable == (agent.Transform.Position == before), $"{row}: at {agent.Transform.Position}, from {before}");
        world.Step();
        Assert.True(disable && !enable ? agent.Transform.Position == before : agent.Transform.Position.X > before.X, $"{row}: next frame at {agent.Transform.Position}");
    }

    [Fact]
    public void SceneLoad_BuildsTheAreaFromTheSceneSurfaces()
    {
        using var world = new HeadlessWorld();
        NavAgent? agent = null;
        world.World.Scenes.Register(0, "Field", w =>
        {
            new SceneObject("Ground").AddComponent<NavSurface>(s => s.Size = new Vector3(20f, 1f, 20f));
            // The agent is added while the scene is still being built, and no frame runs between
            // the load and the checks. Loading alone must therefore build the area and put the
            // agent on it.
            agent = new SceneObject("Walker", new Vector3(0f, 0.5f, 0f)).AddComponent<NavAgent>();
        });

        world.World.LoadSceneNow(0);

        Assert.True(agent!.IsOnArea);
        Assert.True(agent.SetDestination(new Vector3(5f, 0.5f, 5f)));
    }

    [Fact]
    public void Agents_ReplanningEverySecond_AllocateNothingInSteadyState()
    {
        using var world = GroundWorld();
        // The boxes stand at x = -14, -11 and so on to 13, leaving gaps of 1.5 m. With 0.5 m
        // carved from each side, a 0.5 m wide passage remains, so paths can thread the row.
        for (int i = 0; i < 10; i++) Obstacle(new Vector3(i * 3f - 14f, 0f, 3f), new Vector3(1.5f, 2f, 1.5f));
        GameRandom.Seed(3);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++) agents.Add(Agent(new Vector3(GameRandom.Range(-15f, 15f), 0f, GameRandom.Range(-15f, 15f))));
        var goals = new Vector3[64];
        for (int i = 0; i < goals.Length; i++) goals[i] = new Vector3(GameRandom.Range(-18f, 18f), 0f, GameRandom.Range(-18f, 18f));
        int frame = 0;
        // Twenty agents at offsets of 3 frames fill the 60-frame second without two re-planning in
        // the same frame: agent 0 does so at frame 0, agent 19 at frame 3, agent 1 at frame 57.
        // Goals are drawn beforehand, so the measured frames only read them.
        void Frame()
        {
            // Each agent re-plans once a second, on its own frame of the second.
            for (int i = 0; i < agents.Count; i++)
                if ((frame + i * 3) % 60 == 0) agents[i].SetDestination(goals[(frame / 60 + i) % goals.Length]);
            world.Step();
            frame++;
        }
        // Four seconds of warm-up, in which each agent plans four times, let reused buffers grow
        // and methods compile before measuring begins.
        for (int i = 0; i < 240; i++) Frame();

        // This counter is a running total for the current thread and does not fall when garbage is
        // collected, so the difference shows even short-lived allocations.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    /// <summary>
    /// Runs at the default order, ahead of the agents' step. It records the agent's place before
    /// touching it, so Seen is always what an earlier update would read.
    /// </summary>
    sealed class SwitchesAgent : Component
    {
        public NavAgent? Agent;
        public Vector3 Seen;
        bool _armed, _disable, _enable;
        Vector3 _goal;

        public void Arm(bool disable, bool enable, Vector3 goal) => (_armed, _disable, _enable, _goal) = (true, disable, enable, goal);

        protected override void Update()
        {
            Seen = Agent!.Transform.Position;
            if (!_armed) return;
            // Disarming first makes the switch happen in one frame only; the test's second step
            // must run without interference.
            _armed = false;
            if (_disable) Agent.Enabled = false;
            if (!_enable) return;
            Agent.Enabled = true;
            Assert.True(Agent.SetDestination(_goal));
        }
    }

    /// <summary>
    /// One above the agents' order, so this update runs after their step and Seen holds the place
    /// reached in the same frame.
    /// </summary>
    [ExecutionOrder(NavigationModule.AgentOrder + 1)]
    sealed class WatchesAgentLate : Component
    {
        public NavAgent? Agent;
        public Vector3 Seen;

        protected override void Update() => Seen = Agent!.Transform.Position;
    }

    sealed class SpawnsAgentOnFirstUpdate : Component
    {
        public NavAgent? Spawned;

        /// <summary>
        /// Spawns once, on the first update, and gives the destination straight away. The new agent
        /// must accept it before it has had any update of its own.
        /// </summary>
        protected override void Update()
        {
            if (Spawned != null) return;
            Spawned = new SceneObject("Late walker", new Vector3(-4f, 0f, 0f)).AddComponent<NavAgent>();
            Assert.True(Spawned.SetDestination(new Vector3(6f, 0f, 0f)));
        }
    }
}
