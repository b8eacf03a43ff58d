/*
 * Checks when trigger enter, stay and exit events reach the components on both colliders' objects.
 * Tests move, disable, destroy or relayer a collider and then call FixedSteps, since the events
 * are delivered while the world steps. ContactLog keeps lines of the form "Listener.Event(Other)"
 * in order, so comparing a whole log also proves that nothing extra was sent; TriggerCounter just
 * counts, for the garbage and sleep tests. Each test has its own world, as xUnit creates a new
 * instance for it.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class TriggerTests : IDisposable
{
    readonly HeadlessWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>A fixed step at a time: the world runs at 50 steps a second, frames at 60.</summary>
    void FixedSteps(int steps)
    {
        // With a frame exactly one fixed step long, each Step call runs one physics step; at 1/60
        // s some calls would run none and the expected stays would not add up. Each call also ends
        // a frame, which lets pending destroys go through.
        float fixedDt = _test.World.Clock.FixedDeltaTime;
        for (int i = 0; i < steps; i++) _test.World.Step(fixedDt);
    }

    /// <summary>
    /// The names Zone and Ball reappear in the expected log lines. The zone reaches 1 from its
    /// centre along Z and the ball's radius is 0.25, so they overlap while the ball's centre is
    /// within 1.25 on Z.
    /// </summary>
    static (BoxCollider zone, ContactLog zoneLog, SphereCollider ball, ContactLog ballLog) ZoneAndBall(Vector3 ballStart)
    {
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsLevel.Ball("Ball", ballStart, 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        return (zone, zoneLog, ball, ballLog);
    }

    [Fact]
    public void Trigger_PlainCollidersWithoutRigidBodies_GetEnterStayExitOnBothSides()
    {
        var (_, zoneLog, ball, ballLog) = ZoneAndBall(new Vector3(0f, 1f, -5f));
        FixedSteps(1);
        Assert.Empty(zoneLog.Lines);

        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        FixedSteps(1);
        // The first stay comes in the step the overlap begins.
        Assert.Equal(new[] { "Zone.TriggerEnter(Ball)", "Zone.TriggerStay(Ball)" }, zoneLog.Lines);
        Assert.Equal(new[] { "Ball.TriggerEnter(Zone)", "Ball.TriggerStay(Zone)" }, ballLog.Lines);

        FixedSteps(3);
        Assert.Equal(4, zoneLog.Count("Zone.TriggerStay(Ball)"));
        Assert.Equal(1, zoneLog.Count("Zone.TriggerEnter(Ball)"));

        ball.Transform.Position = new Vector3(0f, 1f, 5f);
        FixedSteps(1);
        Assert.Equal("Zone.TriggerExit(Ball)", zoneLog.Lines[^1]);
        Assert.Equal("Ball.TriggerExit(Zone)", ballLog.Lines[^1]);
        FixedSteps(2);
        Assert.Equal(1, zoneLog.Count("Zone.TriggerExit(Ball)"));
        // One enter, four stays (one from the entering step, three after it) and one exit: the
        // step that sends the exit sends no stay, and the two after it send nothing.
        Assert.Equal(6, zoneLog.Lines.Count);
    }

    [Fact]
    public void Trigger_ColliderParentedUnderAMovingObject_EntersWhenItsParentCarriesItIn()
    {
        var (_, zoneLog, ball, _) = ZoneAndBall(new Vector3(0f, 1f, -4f));
        var carrier = new SceneObject("Carrier", new Vector3(0f, 0f, -5f));
        // Parenting keeps the ball's world position, 1 ahead of the carrier on Z, so moving the
        // carrier to -1 brings the ball to 0, the zone's centre. Nothing writes the ball's own
        // position, yet its collider has to follow.
        ball.Transform.SetParent(carrier.Transform);
        FixedSteps(1);

        carrier.Transform.Position = new Vector3(0f, 0f, -1f);
        FixedSteps(1);

        Assert.Contains("Zone.TriggerEnter(Ball)", zoneLog.Lines);
    }

    // Disabling takes effect at once; a destroy waits for the frame's end, so that frame's step still sees a stay.
    public static TheoryData<string, string[]> WaysToLeave => new()
    {
        { "disable collider", new[] { "Zone.TriggerExit(Ball)" } },
        { "deactivate object", new[] { "Zone.TriggerExit(Ball)" } },
        { "destroy object", new[] { "Zone.TriggerStay(Ball)", "Zone.TriggerExit(Ball)" } },
        { "destroy collider", new[] { "Zone.TriggerStay(Ball)", "Zone.TriggerExit(Ball)" } },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Trigger_OtherSideDisabledOrDestroyedInside_SendsExitAtTheNextStep(string way, string[] expected)
    {
        var (_, zoneLog, ball, _) = ZoneAndBall(new Vector3(0f, 1f, 0f));
        FixedSteps(2);
        Assert.Contains("Zone.TriggerEnter(Ball)", zoneLog.Lines);
        zoneLog.Clear();

        switch (way)
        {
            case "disable collider": ball.Enabled = false; break;
            case "deactivate object": ball.SceneObject.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(ball.SceneObject); break;
            default: SceneObject.Destroy(ball); break;
        }
        // The first step sends the exit after a disable, or a last stay after a destroy, whose
        // exit follows in the second. The remaining steps must stay silent.
        FixedSteps(3);

        Assert.Equal(expected, zoneLog.Lines);
    }

    [Fact]
    public void Trigger_DisabledAndReenabledBeforeTheStep_ExitsThenEntersAgain()
    {
        var (_, zoneLog, ball, _) = ZoneAndBall(new Vector3(0f, 1f, 0f));
        FixedSteps(1);
        zoneLog.Clear();

        // No step runs between these two lines, so comparing overlaps from step to step would show
        // no change; the switch-off itself has to end the pair.
        ball.Enabled = false;
        ball.Enabled = true;
        FixedSteps(1);

        Assert.Equal(new[] { "Zone.TriggerExit(Ball)", "Zone.TriggerEnter(Ball)", "Zone.TriggerStay(Ball)" }, zoneLog.Lines);
    }

    [Fact]
    public void Trigger_DisabledComponent_HearsNothingButTheOthersDo()
    {
        var (zone, zoneLog, _, _) = ZoneAndBall(new Vector3(0f, 1f, 0f));
        // A second listener on the same object proves that the zone's events were sent, so the
        // first log is empty because it is disabled.
        var second = zone.SceneObject.AddComponent<ContactLog>();
        zoneLog.Enabled = false;

        FixedSteps(1);

        Assert.Empty(zoneLog.Lines);
        Assert.Contains("Zone.TriggerEnter(Ball)", second.Lines);
    }

    [Fact]
    public void Trigger_EventsComeInPairOrder_ExitsBeforeEnters()
    {
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var a = PhysicsLevel.Ball("A", new Vector3(0f, 1f, 0f), 0.2f);
        var b = PhysicsLevel.Ball("B", new Vector3(0f, 1f, 9f), 0.2f);
        var c = PhysicsLevel.Ball("C", new Vector3(0.5f, 1f, 0f), 0.2f);
        FixedSteps(1);
        log.Clear();

        // A and B trade places while C stays inside. B's lines come ahead of C's although C's
        // overlap is older, so the order doesn't follow when an overlap began.
        a.Transform.Position = new Vector3(0f, 1f, 9f);
        b.Transform.Position = new Vector3(0f, 1f, 0.5f);
        FixedSteps(1);

        Assert.Equal(new[] { "Zone.TriggerExit(A)", "Zone.TriggerEnter(B)", "Zone.TriggerStay(B)", "Zone.TriggerStay(C)" }, log.Lines);
    }

    [Fact]
    public void Trigger_TwoTriggers_ReportToEachOtherOnce()
    {
        var (_, zoneLog, ball, ballLog) = ZoneAndBall(new Vector3(0f, 1f, 0f));
        // If a pair were handled once for each trigger in it, these lines would come twice.
        ball.IsTrigger = true;

        FixedSteps(1);

        Assert.Equal(new[] { "Zone.TriggerEnter(Ball)", "Zone.TriggerStay(Ball)" }, zoneLog.Lines);
        Assert.Equal(new[] { "Ball.TriggerEnter(Zone)", "Ball.TriggerStay(Zone)" }, ballLog.Lines);
    }

    [Fact]
    public void Trigger_LayersTheMatrixKeepsApart_NeverMeet()
    {
        var (_, zoneLog, ball, _) = ZoneAndBall(new Vector3(0f, 1f, 0f));
        ball.SceneObject.Layer = 8;
        _test.World.GetModule<PhysicsWorld>().LayerCollisions.IgnoreLayerCollision(0, 8);

        FixedSteps(2);

        Assert.Empty(zoneLog.Lines);
    }

    // Pairs are made when shapes join or move: two still colliders that a layer or matrix change lets meet (or
    // keeps apart) must hear it at the next step all the same.
    [Theory]
    [InlineData("ball moves to a layer that touches the zone's")]
    [InlineData("the matrix lets the two layers touch again")]
    public void Trigger_StillOverlapAllowedLater_EntersAtTheNextStep(string change)
    {
        var matrix = _test.World.GetModule<PhysicsWorld>().LayerCollisions;
        matrix.IgnoreLayerCollision(0, 8);
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        // On its layer before its collider joins, so the two never made a pair.
        var ballObject = new SceneObject("Ball", new Vector3(0f, 1f, 0f)) { Layer = 8 };
        ballObject.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        FixedSteps(2);
        Assert.Empty(zoneLog.Lines);

        // The text's first word picks the change. Layer 9 may touch the zone's layer 0; the other
        // branch lifts the ban on 0 and 8 instead. Neither moves a collider, so the change alone
        // has to bring the pair about.
        if (change.StartsWith("ball")) ballObject.Layer = 9;
        else matrix.IgnoreLayerCollision(0, 8, ignore: false);
        FixedSteps(1);

        Assert.Equal(new[] { "Zone.TriggerEnter(Ball)", "Zone.TriggerStay(Ball)" }, zoneLog.Lines);
    }

    [Theory]
    [InlineData("ball moves to a layer the zone's ignores")]
    [InlineData("the matrix keeps the two layers apart")]
    public void Trigger_StillOverlapKeptApartLater_ExitsAtTheNextStep(string change)
    {
        var (_, zoneLog, ball, _) = ZoneAndBall(new Vector3(0f, 1f, 0f));
        var matrix = _test.World.GetModule<PhysicsWorld>().LayerCollisions;
        // Has no effect yet, as both colliders are on layer 0 and the first step still sends an
        // enter. It bites once the ball moves to layer 8; the other case bans layer 0 from
        // touching itself.
        matrix.IgnoreLayerCollision(0, 8);
        FixedSteps(1);

        if (change.StartsWith("ball")) ball.SceneObject.Layer = 8;
        else matrix.IgnoreLayerCollision(0, 0);
        FixedSteps(1);

        Assert.Equal("Zone.TriggerExit(Ball)", zoneLog.Lines[^1]);
    }

    [Fact]
    public void Trigger_ChildColliderOfARigidBody_ReportsToTheBodyObjectToo()
    {
        PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var body = new SceneObject("Body", new Vector3(0f, 1f, -5f));
        // Kinematic, so gravity doesn't pull the body away from where the test puts it. It has no
        // collider of its own: its log can fill just through the child's, which rides 1 ahead and
        // reaches z = 0 when the body moves to -1.
        body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        var bodyLog = body.AddComponent<ContactLog>();
        var child = PhysicsLevel.Ball("Hand", new Vector3(0f, 1f, -4f), 0.2f);
        child.Transform.SetParent(body.Transform);
        var childLog = child.SceneObject.AddComponent<ContactLog>();
        FixedSteps(1);
        Assert.Same(body.GetComponent<Rigidbody>(), child.AttachedRigidbody);

        body.Transform.Position = new Vector3(0f, 1f, -1f);
        FixedSteps(1);

        Assert.Contains("Hand.TriggerEnter(Zone)", childLog.Lines);
        Assert.Contains("Body.TriggerEnter(Zone)", bodyLog.Lines);
    }

    [Fact]
    public void Trigger_SteadyOverlapOfManyPairs_AllocatesNothingPerStep()
    {
        for (int i = 0; i < 20; i++)
        {
            var zone = PhysicsLevel.TriggerZone(new Vector3(i * 3f, 1f, 0f), $"Zone{i}");
            zone.SceneObject.AddComponent<ContactLog>();
            PhysicsLevel.Ball($"Ball{i}", new Vector3(i * 3f, 1f, 0f), 0.3f);
        }
        FixedSteps(5);
        // Writing log lines would itself allocate, and a disabled component hears nothing, so what
        // is measured is the upkeep of twenty lasting pairs, after their enters have gone out.
        foreach (var log in _test.World.FindAll<ContactLog>()) log.Enabled = false;

        Assert.Equal(0, Allocations.Fewest(3, () => FixedSteps(20)));
    }

    [Fact]
    public void Trigger_SwitchedOffAndOnAfterWarmUp_AllocatesNothingAndStillEntersAndExits()
    {
        // A pooled shot: a moving trigger switched off and back on at the muzzle, over and over.
        var target = PhysicsLevel.Ball("Target", new Vector3(0f, 1f, 0f), 0.5f);
        var targetCount = target.SceneObject.AddComponent<TriggerCounter>();
        var shot = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f), "Shot");
        var shotCount = shot.SceneObject.AddComponent<TriggerCounter>();
        var muzzle = new Vector3(0f, 1f, -0.5f);
        // Three steps: switching off sends the exit, switching on at the muzzle sends an enter,
        // and the move keeps the pair going. The shot covers z = -1.5 to 0.5 at the muzzle and
        // -0.75 to 1.25 after the move, so both places overlap the target's -0.5 to 0.5.
        void Cycle()
        {
            shot.Enabled = false;
            FixedSteps(1);
            shot.Transform.Position = muzzle;
            shot.Enabled = true;
            FixedSteps(1);
            shot.Transform.Position = new Vector3(0f, 1f, 0.25f);
            FixedSteps(1);
        }
        for (int i = 0; i < 5; i++) Cycle();
        // Taken as a baseline, because the very first switch-off comes before any step could
        // report an enter, so warm-up enters and exits need not be equal.
        int enters = targetCount.Enters, exits = targetCount.Exits;

        // Three runs of 20 cycles give the 60 enters and exits expected below; change either
        // number and those must change too.
        Assert.Equal(0, Allocations.Fewest(3, () => { for (int i = 0; i < 20; i++) Cycle(); }));

        // Every switch-off ended the pair (both sides heard the exit) and every switch-on began it afresh.
        Assert.Equal(60, targetCount.Enters - enters);
        Assert.Equal(60, targetCount.Exits - exits);
        Assert.Equal(targetCount.Enters, shotCount.Enters);
        Assert.Equal(targetCount.Exits, shotCount.Exits);
    }

    [Fact]
    public void Trigger_ReEnabledElsewhere_QueriesSeeItOnlyWhereItIsNow()
    {
        var shot = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f), "Shot");
        FixedSteps(1);
        var physics = _test.World.GetModule<PhysicsWorld>();
        int bodies = physics.Simulation.RigidBodies.Count;

        shot.Enabled = false;
        Assert.False(physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f));
        shot.Transform.Position = new Vector3(6f, 1f, 0f);
        shot.Enabled = true;

        // Moved while off and queried before any step: the old place must be empty and the new one
        // found, with its near face at z = -1, 4 from the ray's start.
        Assert.False(physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f));
        Assert.True(physics.Raycast(new Vector3(6f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(shot, hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);
        // An equal count shows that switching off and on neither adds a body nor loses one.
        Assert.Equal(bodies, physics.Simulation.RigidBodies.Count);

        // Destroyed while switched off: the body it kept for its next enable goes with it.
        shot.Enabled = false;
        SceneObject.Destroy(shot.SceneObject);
        FixedSteps(1);
        Assert.Equal(bodies - 1, physics.Simulation.RigidBodies.Count);
    }
    // A walker that stops inside a zone goes to sleep after a second, the zone never moves: the pair must last
    // while they still overlap, and a sleeper that creeps in within its room in the tree must still be seen.
    [Theory]
    [InlineData("still inside for ten seconds", 0f, 0f)]
    [InlineData("stops just outside, creeps 0.25 m in after sleeping", 1.6f, 1.35f)]
    public void Trigger_ColliderAsleepNearAStillZone_HearsExactlyOneEnterAndNoExit(string situation, float stopShort, float endShort)
    {
        var zones = new List<TriggerCounter>();
        for (int i = 0; i < 4; i++)
            zones.Add(PhysicsLevel.TriggerZone(new Vector3(i * 2.6f, 1f, 0f), "Zone" + i).SceneObject.AddComponent<TriggerCounter>());
        var ball = PhysicsLevel.Ball("Walker", new Vector3(0f, 1f, -5f), 0.35f);
        FixedSteps(10);

        // The zones stand at x = 0, 2.6, 5.2 and 7.8; this spot is 0.2 past the centre of the
        // last, the one that is checked.
        var inside = new Vector3(2.6f * 3 + 0.2f, 0.95f, 0.1f);
        // Stopping 1.6 short puts the centre at z = -1.5 and the ball's front at -1.15, still 0.15
        // before the zone's face at -1. Ending 1.35 short puts the front at -0.9, which is 0.1
        // inside.
        ball.Transform.Position = inside - new Vector3(0f, 0f, stopShort);
        // Three seconds at 50 steps a second, enough for the walker to fall asleep.
        FixedSteps(150);
        if (stopShort > 0f)
        {
            Assert.Equal(0, zones[3].Enters);
            // Small steps, each well inside the room the tree left round the walker.
            for (int i = 1; i <= 12; i++)
            {
                // Twelve even moves of about 0.02 cover the 0.25 between the two stops.
                ball.Transform.Position = inside - new Vector3(0f, 0f, stopShort + (endShort - stopShort) * i / 12f);
                FixedSteps(1);
            }
        }
        // Ten more seconds: a pair dropped while the walker sleeps would show up as an exit or a
        // second enter.
        FixedSteps(500);

        Assert.True(zones[3].Enters == 1 && zones[3].Exits == 0, $"{situation}: {zones[3].Enters} enters, {zones[3].Exits} exits");
    }
}
