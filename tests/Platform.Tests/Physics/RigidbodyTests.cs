/*
 * Checks how a Rigidbody moves, rests, collides and shares its pose with its transform. Tests
 * build a level and bodies in a fresh headless world, advance it with FixedSteps and compare the
 * outcome with simple mechanics; 50 steps make one second. The transform works both ways: the
 * simulation writes it after a step, and a position set by a test is taken up as a teleport, or as
 * a kinematic body's movement. Collision callbacks are observed through ContactLog components, and
 * the last test measures allocations.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    readonly HeadlessWorld _test = new();
    PhysicsWorld Physics => _test.World.GetModule<PhysicsWorld>();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Each frame lasts exactly one fixed step, so the argument is a number of simulation steps.
    /// Tests that need a frame without a fixed step call World.Step themselves with a fraction.
    /// </summary>
    void FixedSteps(int steps)
    {
        float fixedDt = _test.World.Clock.FixedDeltaTime;
        for (int i = 0; i < steps; i++) _test.World.Step(fixedDt);
    }

    /// <summary>
    /// The size is the full edge length, so a default crate rests on the floor with its centre at y
    /// = 0.5. The collider is in place before the body is added.
    /// </summary>
    static Rigidbody DropBox(string name, Vector3 at, float size = 1f)
    {
        var box = PhysicsLevel.Box(name, at, new Vector3(size));
        return box.SceneObject.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// A ground keeps room for a contact with every moving body made: a crowd of 60 balls (more than the 17 a
    /// static collider starts with) all coming to rest on it grows nothing in the simulation.
    /// </summary>
    [Fact]
    public void ACrowdComingToRestOnTheFloor_GrowsNoContactSetOfTheFloor()
    {
        var floor = PhysicsLevel.Floor();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 60; i++)
        {
            // Ten columns by six rows, 1.5 m apart, at heights 0.6, 0.8 and 1.0. Ball 0 is at
            // (-6.75, 0.6, -3.75). With a radius of 0.5 the balls don't reach each other, so each
            // one touches nothing but the floor.
            var ball = PhysicsLevel.Ball("Ball" + i, new Vector3((i % 10 - 4.5f) * 1.5f, 0.6f + i % 3 * 0.2f, (i / 10 - 2.5f) * 1.5f));
            balls.Add(ball.SceneObject.AddComponent<Rigidbody>());
        }
        FixedSteps(1);
        var ground = floor.Body!.Body;
        // Measured once all the bodies have been through a step but before the crowd has come to
        // rest, so later growth would show as a difference.
        int room = SimulationRoom.ContactRoom(ground);

        FixedSteps(90);

        // One contact per ball: without this check the room could stay equal simply because too
        // few balls had landed.
        Assert.Equal(60, ground.Contacts.Count);
        Assert.Equal(room, SimulationRoom.ContactRoom(ground));
    }

    [Fact]
    public void DroppedBox_SettlesOnTheFloor_AndStaysAtRest()
    {
        PhysicsLevel.Floor();
        var rb = DropBox("Crate", new Vector3(0f, 3f, 0f));

        FixedSteps(250);
        float restY = rb.Transform.Position.Y;
        // The ideal height is 0.5; the range allows for a slight sinking into the floor.
        Assert.InRange(restY, 0.45f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");

        FixedSteps(100);
        // Staying at rest means no creeping: under 1 mm of change in height over two more seconds.
        Assert.True(MathF.Abs(rb.Transform.Position.Y - restY) < 1e-3f);
        Assert.True(MathF.Abs(rb.Transform.Position.X) < 1e-2f && MathF.Abs(rb.Transform.Position.Z) < 1e-2f);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void Body_SwitchedOffAndOnWhole_FallsAgainFromWhereItIsPut_WithTheSameSimulationBodies()
    {
        PhysicsLevel.Floor();
        var rb = DropBox("Crate", new Vector3(0f, 3f, 0f));
        FixedSteps(100);
        // Counted with the crate active, to compare with after the switch off and on and after the
        // destruction.
        int bodies = Physics.Simulation.RigidBodies.Count;

        // Switched off whole (as a pooled townsperson is parked), moved while off, switched on again.
        rb.SceneObject.SetActive(false);
        // Aimed down through the crate's column: the floor must answer at once, without a step,
        // since an inactive object can't be hit.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var floorHit, 10f));
        Assert.Equal("Floor", floorHit.Collider!.SceneObject.Name);
        rb.Transform.Position = new Vector3(5f, 4f, 0f);
        rb.SceneObject.SetActive(true);
        // An equal count shows that switching on neither adds a second body nor loses the first.
        Assert.Equal(bodies, Physics.Simulation.RigidBodies.Count);

        FixedSteps(10);
        Assert.True(rb.Transform.Position.Y < 4f, $"falling again, at {rb.Transform.Position}");
        // The x set while the object was off has to hold; the pose from before the switch must not
        // come back.
        Assert.Equal(5f, rb.Transform.Position.X, 3);
        FixedSteps(250);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out var crateHit, 10f));
        Assert.Same(rb.SceneObject, crateHit.Collider!.SceneObject);

        // Destroyed while switched off: what it kept for its next enable goes with it.
        rb.SceneObject.SetActive(false);
        SceneObject.Destroy(rb.SceneObject);
        FixedSteps(1);
        // A body destroyed while off never gets another enable, so the one kept for it has to
        // leave the simulation here.
        Assert.True(Physics.Simulation.RigidBodies.Count < bodies);
        Assert.False(Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out var gone, 4f) && gone.Collider!.SceneObject.Name == "Crate");
    }

    [Fact]
    public void FallingBody_FollowsGravity_AndWritesItsTransform()
    {
        var rb = DropBox("Crate", new Vector3(0f, 10f, 0f));

        FixedSteps(50);

        // One second of free fall: about 4.9 m (the integrator is semi-implicit, so slightly more).
        float fallen = 10f - rb.Transform.Position.Y;
        Assert.InRange(fallen, 4.8f, 5.2f);
        // One second at about 9.81 m/s² from rest.
        Assert.InRange(rb.Velocity.Y, -10f, -9.6f);
        // Without interpolation the transform shows the simulated pose itself.
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Fact]
    public void Gravity_SettableAndSwitchableOffPerBody()
    {
        var rb = DropBox("Crate", new Vector3(0f, 10f, 0f));
        var floating = DropBox("Balloon", new Vector3(5f, 10f, 0f));
        floating.UseGravity = false;
        // Set on the world, so it applies to both bodies, but the balloon opted out. After one
        // second the crate falls at about 20 m/s while the balloon still hangs at 10.
        Physics.Gravity = new Vector3(0f, -20f, 0f);

        FixedSteps(50);

        Assert.InRange(rb.Velocity.Y, -20.5f, -19.5f);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Mass matters for Force and Impulse, the step's length for Force and Acceleration. The speeds
    /// come to 0.1, 0.2, 5 and 10 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mass 2, one step of 0.02 s, push 10 along x: resulting speed.
        { ForceMode.Force, 2f, 10f * 0.02f / 2f },
        { ForceMode.Acceleration, 2f, 10f * 0.02f },
        { ForceMode.Impulse, 2f, 10f / 2f },
        { ForceMode.VelocityChange, 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void AddForce_EachMode_GivesTheExpectedSpeed(ForceMode mode, float mass, float expectedSpeed)
    {
        var rb = DropBox("Crate", new Vector3(0f, 10f, 0f));
        rb.Mass = mass;
        // Without gravity or a floor, the push is the one thing that changes the speed.
        rb.UseGravity = false;
        FixedSteps(1);

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        FixedSteps(1);

        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void Kinematic_FollowsItsTransform_AndPushesDynamicBodies()
    {
        PhysicsLevel.Floor();
        var pusher = DropBox("Pusher", new Vector3(-2f, 0.5f, 0f));
        pusher.IsKinematic = true;
        var crate = DropBox("Crate", new Vector3(0f, 0.5f, 0f));
        FixedSteps(10);

        for (int i = 0; i < 50; i++)
        {
            // 0.04 m per step for 50 steps is 2 m, from x = -2 to 0.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            FixedSteps(1);
        }

        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // With the pusher at 0 its front face is at 0.5, which puts the crate's centre near 1.0;
        // 0.9 leaves room for a little overlap.
        Assert.True(crate.Transform.Position.X > 0.9f, $"crate at {crate.Transform.Position}");
        // A kinematic body goes by its transform, not its velocity: 100 m/s over five steps would
        // otherwise carry it 10 m.
        pusher.Velocity = new Vector3(100f, 0f, 0f);
        FixedSteps(5);
        Assert.Equal(0f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void SleepingBody_OnAPlainColliderThatMovesAway_WakesAndFalls()
    {
        PhysicsLevel.Floor();
        // A collider without a Rigidbody. The crate comes to rest on it with its centre near y =
        // 2.6.
        var shelf = PhysicsLevel.Box("Shelf", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.2f, 3f));
        // Moved once already, as a carried or animated collider is.
        shelf.Transform.Position = new Vector3(0f, 2.01f, 0f);
        var crate = DropBox("Crate", new Vector3(0f, 2.7f, 0f));
        FixedSteps(300);
        // The crate must really be asleep before the shelf goes, or the test would say nothing
        // about waking.
        Assert.True(crate.IsSleeping);

        shelf.Transform.Position = new Vector3(10f, 2f, 0f);
        FixedSteps(100);

        // On the floor the centre is at 0.5; a crate that slept on would still hang near 2.6.
        Assert.True(crate.Transform.Position.Y < 0.6f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void SettingTheTransformOfADynamicBody_TeleportsIt()
    {
        var rb = DropBox("Crate", new Vector3(0f, 10f, 0f));
        // Gives the body some fall speed first, so the teleport is tried on a moving body.
        FixedSteps(10);

        rb.Transform.Position = new Vector3(5f, 20f, 0f);
        FixedSteps(1);

        // The range leaves room for the one step of falling after the move, about 0.04 m even if
        // the earlier speed is kept.
        Assert.InRange(rb.Transform.Position.Y, 19.9f, 20f);
        Assert.Equal(5f, rb.Transform.Position.X, 3);
    }

    [Fact]
    public void SettingTheTransformOfADynamicBody_BeforeAFrameWithNoFixedStep_StillTeleportsIt()
    {
        var rb = DropBox("Crate", new Vector3(0f, 10f, 0f));
        FixedSteps(10);

        rb.Transform.Position = new Vector3(5f, 20f, 0f);
        // A short frame runs no fixed step, only the frame's stages; the move must wait for the next step.
        _test.World.Step(_test.World.Clock.FixedDeltaTime * 0.25f);
        FixedSteps(1);

        Assert.InRange(rb.Transform.Position.Y, 19.9f, 20f);
        Assert.Equal(5f, rb.Transform.Position.X, 3);
    }

    [Fact]
    public void FreezeRotation_KeepsATippedBoxUpright()
    {
        PhysicsLevel.Floor();
        var rb = DropBox("Crate", new Vector3(0f, 1f, 0f));
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        FixedSteps(1);

        // Pushes at the height of the top face, half a metre above the centre, which would turn a
        // box that is free to rotate.
        rb.AddForceAtPosition(new Vector3(50f, 0f, 0f), rb.Position + new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        FixedSteps(20);

        // The dot product is the cosine of half the angle between the two rotations, so 0.9999
        // allows a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(rb.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void Collision_DroppedBall_GetsEnterStayExitWithContactsOnBothSides()
    {
        var floor = PhysicsLevel.Floor();
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsLevel.Ball("Ball", new Vector3(0f, 2f, 0f));
        var rb = ball.SceneObject.AddComponent<Rigidbody>();
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        // The ball's underside starts 1.5 m up and lands after about 28 steps, which leaves some
        // 30 for the Stay calls counted below.
        FixedSteps(60);

        // Exactly one Enter: lasting contact must be reported as Stay, not as a series of new
        // collisions.
        Assert.Equal(1, ballLog.Count("Ball.CollisionEnter(Floor)"));
        Assert.Equal(1, floorLog.Count("Floor.CollisionEnter(Ball)"));
        Assert.True(ballLog.Count("Ball.CollisionStay(Floor)") > 10);
        Assert.True(ballLog.LastContactCount >= 1);
        // Hit at about sqrt(2 g h) = 6.3 m/s downward (from the ball's side the floor comes up at it).
        Assert.True(ballLog.LastRelativeVelocity.Y < -4f, $"relative velocity {ballLog.LastRelativeVelocity}");

        // Lifts the ball clear of the floor by teleport, so the contact ends and both sides must
        // hear of it.
        rb.Transform.Position = new Vector3(0f, 5f, 0f);
        FixedSteps(2);
        Assert.Equal(1, ballLog.Count("Ball.CollisionExit(Floor)"));
        Assert.Equal(1, floorLog.Count("Floor.CollisionExit(Ball)"));
    }

    [Fact]
    public void CompoundBody_ChildColliderContacts_ReachTheBodyObjectAndTheChild()
    {
        PhysicsLevel.Floor();
        var body = new SceneObject("Body", new Vector3(0f, 2f, 0f));
        var bodyLog = body.AddComponent<ContactLog>();
        var foot = PhysicsLevel.Box("Foot", new Vector3(0f, 1.5f, 0f), new Vector3(0.5f));
        foot.Transform.SetParent(body.Transform);
        var footLog = foot.SceneObject.AddComponent<ContactLog>();
        // The body object has no collider of its own; its shape comes from the foot, which is
        // already parented below it.
        var rb = body.AddComponent<Rigidbody>();

        FixedSteps(80);

        Assert.Same(rb, foot.AttachedRigidbody);
        Assert.Contains("Foot.CollisionEnter(Floor)", footLog.Lines);
        // The same contact is reported under both names, to the collider's own object and to the
        // object that carries the Rigidbody.
        Assert.Contains("Body.CollisionEnter(Floor)", bodyLog.Lines);
        // The foot is 0.5 below the body's origin and 0.25 deep: the body rests at about 0.75.
        Assert.InRange(body.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void LayerMatrix_IgnoredPair_FallsThrough()
    {
        var floor = PhysicsLevel.Floor();
        floor.SceneObject.Layer = 10;
        var rb = DropBox("Ghost", new Vector3(0f, 2f, 0f));
        rb.SceneObject.Layer = 11;
        // The pair is ignored before the first step, so no contact between the two layers ever
        // forms.
        Physics.LayerCollisions.IgnoreLayerCollision(10, 11);

        FixedSteps(60);

        // The floor's underside is at y = -1, so the box has gone right through it.
        Assert.True(rb.Transform.Position.Y < -3f);
    }

    [Fact]
    public void Interpolation_TransformBlendsBetweenTheLastTwoSteps()
    {
        var rb = DropBox("Crate", new Vector3(0f, 0f, 0f));
        rb.UseGravity = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        float fixedDt = _test.World.Clock.FixedDeltaTime;
        _test.World.Step(fixedDt);
        _test.World.Step(fixedDt);

        // Half a step later no fixed step runs: the transform sits halfway between the last two poses.
        _test.World.Step(fixedDt * 0.5f);

        // Position is the simulated pose, two steps at 1 m/s: 0.04 m. The transform lags behind it
        // at 0.03, halfway between 0.02 and 0.04, so game logic that needs the exact pose has to
        // read Position.
        Assert.Equal(2f * fixedDt, rb.Position.X, 4);
        Assert.Equal(1.5f * fixedDt, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void SteadyScene_OfManyBodies_AllocatesNothingPerFrame()
    {
        PhysicsLevel.Floor();
        for (int i = 0; i < 50; i++)
        {
            // Five layers of ten crates. Crate 23, for example, is at x = 3 * 1.5 - 7 = -2.5 and y
            // = 0.5 + 2 * 1.1 = 2.7; the integer division picks the layer.
            var rb = DropBox($"Crate{i}", new Vector3(i % 10 * 1.5f - 7f, 0.5f + i / 10 * 1.1f, 0f));
            // The listener is present but off, since the lines of text it collects would
            // themselves count as allocations.
            rb.SceneObject.AddComponent<ContactLog>().Enabled = false;
            if (i % 3 == 0) rb.Interpolation = RigidbodyInterpolation.Interpolate;
        }
        // Lets the stacks settle and buffers reach their working size before anything is measured.
        _test.Step(120);

        // Goes by the fewest bytes of three runs of 60 frames, so a stray allocation in one run
        // doesn't fail the test, while one that recurs in all of them does.
        Assert.Equal(0, Allocations.Fewest(3, () => _test.Step(60)));
    }
}
