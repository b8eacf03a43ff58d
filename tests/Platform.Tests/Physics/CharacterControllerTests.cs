/*
 * Tests how CharacterController moves against floors, walls, slopes, steps, ceilings, triggers and
 * rigid bodies. Each test builds its level with the PhysicsLevel helpers, places a character, and
 * calls Move directly or through Walk. Move alone displaces the character, so many tests never
 * step the world; those with a rigid body or a trigger alternate Move and Step. Expected positions
 * follow from the level's faces, the capsule's radius of 0.5 and a small skin.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class CharacterControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets a world of its own, made
    /// before the test body runs.
    /// </summary>
    readonly HeadlessWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>Walks the controller along +z at <paramref name="speed"/> with a constant pull down, one move per frame.</summary>
    static CollisionFlags Walk(CharacterController cc, int frames, float speed = 3f, float frameSeconds = 1f / 60f)
    {
        CollisionFlags flags = CollisionFlags.None;
        // At the defaults a move asks for 0.05 m forward and about 0.083 m down. Only the last
        // move's flags survive, and zero frames give None.
        for (int i = 0; i < frames; i++) flags = cc.Move(new Vector3(0f, -5f, speed) * frameSeconds);
        return flags;
    }

    [Fact]
    public void Move_OnTheFloor_IsGroundedAndKeepsASkinAboveIt()
    {
        PhysicsLevel.Floor();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.5f, 0f));

        // Thirty moves ask for 2.5 m of fall in all, far more than the 0.5 m gap, so the character
        // has landed and settled by the end.
        Walk(cc, 30, speed: 0f);

        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.InRange(cc.Transform.Position.Y, 0.0f, cc.SkinWidth + 1e-3f);
    }

    [Fact]
    public void Move_InTheAir_IsNotGrounded()
    {
        PhysicsLevel.Floor();
        var cc = PhysicsLevel.Character(new Vector3(0f, 5f, 0f));

        // A single short move that ends far above the floor: nothing is touched, so the whole 0.1
        // m is carried out.
        var flags = cc.Move(new Vector3(0f, -0.1f, 0f));

        Assert.Equal(CollisionFlags.None, flags);
        Assert.False(cc.IsGrounded);
        Assert.Equal(4.9f, cc.Transform.Position.Y, 3);
    }

    [Fact]
    public void Move_IntoAWall_StopsAtItAndReportsSides()
    {
        PhysicsLevel.Floor();
        PhysicsLevel.Wall();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 2f));

        // The 120 moves ask for 6 m, which would end at z = 8, so only the wall can account for
        // the stop.
        var flags = Walk(cc, 120);

        Assert.True((flags & CollisionFlags.Sides) != 0, $"flags {flags}");
        Assert.True(cc.IsGrounded);
        // The capsule's front (radius 0.5) stops a skin short of the face at z = 4.5.
        Assert.InRange(cc.Transform.Position.Z, 3.95f, 4.0f);
    }

    [Fact]
    public void Move_DiagonallyIntoAWall_SlidesAlongIt()
    {
        PhysicsLevel.Floor();
        PhysicsLevel.Wall();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 3.9f));

        // The start is within 0.1 m of contact, so nearly the whole walk is a slide. The moves ask
        // for 1.5 m along x, and more than 1.4 m of it must remain.
        for (int i = 0; i < 30; i++) cc.Move(new Vector3(0.05f, -0.05f, 0.05f));

        Assert.InRange(cc.Transform.Position.Z, 3.9f, 4.0f);
        Assert.True(cc.Transform.Position.X > 1.4f, $"at {cc.Transform.Position}");
    }

    [Fact]
    public void Move_IntoASlopeSteeperThanTheLimit_Stops()
    {
        PhysicsLevel.Floor();
        PhysicsLevel.Slope(45f);
        var cc = PhysicsLevel.Character(new Vector3(10f, 0.02f, 0f), slopeLimit: 40f);

        // Asks for 12 m, far beyond the ramp's foot, so a short walk cannot be mistaken for a
        // refused climb.
        Walk(cc, 240);

        // The capsule's round bottom meets the ramp's foot (z = 3) a little before its radius.
        Assert.True(cc.Transform.Position.Y < 0.3f, $"climbed to {cc.Transform.Position}");
        Assert.True(cc.Transform.Position.Z < 3f, $"at {cc.Transform.Position}");
    }

    [Fact]
    public void Move_UpASlopeWithinTheLimit_Climbs()
    {
        PhysicsLevel.Floor();
        PhysicsLevel.Slope(30f);
        var cc = PhysicsLevel.Character(new Vector3(10f, 0.02f, 0f), slopeLimit: 45f);

        // Asks for 9 m. At 30 degrees each level metre gains about 0.58 m, so a height of 2 m
        // takes some 3.5 m on the ramp.
        Walk(cc, 180);

        Assert.True(cc.Transform.Position.Y > 2f, $"at {cc.Transform.Position}");
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the step's height, the controller's step
    /// offset, and whether it should get up. The height stays the same, so the offset alone decides
    /// the outcome.
    /// </summary>
    public static TheoryData<string, float, float, bool> Steps => new()
    {
        { "0.3 m step, 0.35 m offset: climbs", 0.3f, 0.35f, true },
        { "0.3 m step, 0.2 m offset: blocked", 0.3f, 0.2f, false },
        { "0.3 m step, no offset: blocked", 0.3f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Move_AtAStep_ClimbsOnlyWithinTheStepOffset(string name, float stepHeight, float stepOffset, bool climbs)
    {
        PhysicsLevel.Floor();
        PhysicsLevel.Step(stepHeight);
        var cc = PhysicsLevel.Character(new Vector3(-10f, 0.02f, 0f), stepOffset: stepOffset);

        // 4.5 m: onto the middle of the step (z 3 to 6).
        Walk(cc, 90);

        if (climbs)
        {
            Assert.True(cc.Transform.Position.Y > stepHeight - 0.01f, $"{name}: at {cc.Transform.Position}");
            // The edge is at z = 3 and the radius is 0.5, so past 3.5 the whole capsule is over
            // the step and not just leaning on its edge.
            Assert.True(cc.Transform.Position.Z > 3.5f, $"{name}: at {cc.Transform.Position}");
            Assert.True(cc.IsGrounded, name);
        }
        else
        {
            Assert.True(cc.Transform.Position.Y < 0.1f, $"{name}: at {cc.Transform.Position}");
            // The centre must not even reach the step's face.
            Assert.True(cc.Transform.Position.Z < 3f, $"{name}: at {cc.Transform.Position}");
        }
    }

    [Fact]
    public void Move_AfterABoxWasPutIntoIt_PushesItselfOut()
    {
        PhysicsLevel.Floor();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 0f));
        Walk(cc, 5, speed: 0f);
        // A crate dropped onto the character's front half.
        PhysicsLevel.Box("Crate", new Vector3(0f, 1f, 0.8f), new Vector3(1f));

        // No forward speed is asked for, so any movement along z comes from the controller freeing
        // itself of the 0.2 m overlap.
        Walk(cc, 5, speed: 0f);

        // Out of the crate: its back face is at z = 0.3, the capsule's radius 0.5.
        Assert.True(cc.Transform.Position.Z < -0.19f, $"at {cc.Transform.Position}");
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Move_OffTheLedge_FallsAndIsNotGrounded()
    {
        PhysicsLevel.Ledge();
        var cc = PhysicsLevel.Character(new Vector3(20f, 2.02f, 5f));
        Walk(cc, 5, speed: 0f);
        Assert.True(cc.IsGrounded);

        // Walk back off the platform's face at z = 3.
        for (int i = 0; i < 40; i++) cc.Move(new Vector3(0f, -0.05f, -0.1f));

        // The 40 moves ask for 4 m back, from z = 5 to z = 1. The centre passes the face after 20
        // of them, which leaves at most about 1 m of falling.
        Assert.False(cc.IsGrounded);
        Assert.True(cc.Transform.Position.Y < 2f, $"at {cc.Transform.Position}");
    }

    [Fact]
    public void Move_UpIntoACeiling_ReportsAbove()
    {
        PhysicsLevel.Floor();
        PhysicsLevel.Box("Ceiling", new Vector3(0f, 3f, 0f), new Vector3(4f, 0.5f, 4f));
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 0f));

        // Unhindered, this one move would lift the capsule's top to 4.02. The ceiling cuts it to
        // roughly 0.73 m, less the skin.
        var flags = cc.Move(new Vector3(0f, 2f, 0f));

        Assert.True((flags & CollisionFlags.Above) != 0, $"flags {flags}");
        // Ceiling bottom at 2.75, capsule top is 2 above the feet.
        Assert.InRange(cc.Transform.Position.Y, 0.7f, 0.75f);
    }

    [Fact]
    public void Velocity_IsWhatTheMoveAchieved_NotWhatWasAsked()
    {
        PhysicsLevel.Floor();
        PhysicsLevel.Wall();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 3.9f));
        // Step first, so that the clock holds a frame's delta time for the move to be divided by.
        _test.Step();

        // Inside a frame the delta time is the frame's.
        cc.Move(new Vector3(0.05f, 0f, 0.5f));

        float dt = _test.World.Clock.DeltaTime;
        Assert.Equal(0.05f / dt, cc.Velocity.X, 1);
        // Only 0.1 m was free before the wall, so the velocity along z cannot exceed that distance
        // over the frame, though 0.5 m was asked for. Along x nothing is in the way and the full
        // amount counts.
        Assert.True(MathF.Abs(cc.Velocity.Z) < 0.1f / dt);
        Assert.True(cc.Velocity.Z < 0.5f / dt * 0.5f);
    }

    [Fact]
    public void Resize_AtRunTime_ChangesWhatItHits()
    {
        PhysicsLevel.Floor();
        // The beam's underside is at 1.5 and it spans z = 2.5 to 3.5: too low for a capsule 2 m
        // tall, high enough for one of 1 m.
        PhysicsLevel.Box("Ceiling", new Vector3(0f, 1.75f, 3f), new Vector3(4f, 0.5f, 1f));
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 0f));

        Walk(cc, 60);
        Assert.True(cc.Transform.Position.Z < 2.5f, "a standing capsule is stopped by the low beam");

        cc.Height = 1f;
        // The centre must follow the height: at 0.5 a capsule 1 m tall spans 0 to 1, so the feet
        // stay where they were.
        cc.Center = new Vector3(0f, 0.5f, 0f);
        Walk(cc, 90);
        // The beam's far face is at z = 3.5, so the centre has come out on the other side.
        Assert.True(cc.Transform.Position.Z > 3.6f, $"a crouched capsule passes under: at {cc.Transform.Position}");
    }

    [Fact]
    public void Disabled_DoesNotMove_AndIsNotHitByQueries()
    {
        PhysicsLevel.Floor();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 0f));
        var physics = _test.World.GetModule<PhysicsWorld>();
        Assert.True(physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var h, 10f));
        Assert.Same(cc, h.Collider);

        cc.Enabled = false;
        // A disabled controller ignores the move and reports no contact; the ray below also no
        // longer finds it.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0f, 0f, 1f)));
        Assert.Equal(0f, cc.Transform.Position.Z);
        Assert.False(physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 10f));

        // Moved by hand while off, it is found where it was put once back on.
        cc.Transform.Position = new Vector3(0f, 0.02f, 2f);
        cc.Enabled = true;
        Assert.True(physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out h, 10f));
        // From z = -5 to the centre at z = 2 is 7 m, less the radius of 0.5. The old position
        // would have given 4.5.
        Assert.Equal(6.5f, h.Distance, 2);
    }

    [Fact]
    public void Hit_ReportsEachTouchedCollider_AndPushesNothingByDefault()
    {
        PhysicsLevel.Floor();
        var crate = PhysicsLevel.Box("Crate", new Vector3(0f, 0.5f, 2f), new Vector3(1f));
        crate.SceneObject.AddComponent<Rigidbody>();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 0f));
        var touched = new List<string>();
        cc.Hit += hit => touched.Add(hit.Collider.Name);
        // Lets the crate come to rest before its position is recorded, so that settling is not
        // taken for a push.
        _test.Step(30);
        Vector3 crateStart = crate.Transform.Position;

        for (int i = 0; i < 30; i++)
        {
            // The crate's near face is at z = 1.5, so contact comes at about z = 1, after some 20
            // moves, and the rest press against it. The downward part is what touches the floor.
            cc.Move(new Vector3(0f, -0.05f, 0.05f));
            _test.Step();
        }

        Assert.Contains("Crate", touched);
        Assert.Contains("Floor", touched);
        Assert.True(Vector3.Distance(crateStart, crate.Transform.Position) < 0.05f, $"crate moved to {crate.Transform.Position}");
    }

    [Fact]
    public void PushesRigidbodies_WhenAsked_MovesTheCrate()
    {
        PhysicsLevel.Floor();
        var crate = PhysicsLevel.Box("Crate", new Vector3(0f, 0.5f, 2f), new Vector3(1f));
        crate.SceneObject.AddComponent<Rigidbody>();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 0f));
        cc.PushesRigidbodies = true;
        _test.Step(30);

        // Of the 3 m asked for, about 1 m closes the gap and the rest goes into pushing; the crate
        // has to travel more than 0.5 m.
        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0f, -0.05f, 0.05f));
            _test.Step();
        }

        Assert.True(crate.Transform.Position.Z > 2.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Move_ThroughAWallOnALayerTheMatrixKeepsApart_PassesThrough()
    {
        PhysicsLevel.Floor();
        var wall = PhysicsLevel.Wall();
        wall.SceneObject.Layer = 13;
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 2f));
        cc.SceneObject.Layer = 12;
        var physics = _test.World.GetModule<PhysicsWorld>();
        // The pair is switched off only between these two layers, so the floor still collides with
        // the character.
        physics.LayerCollisions.IgnoreLayerCollision(12, 13);

        Walk(cc, 120);

        Assert.True(cc.Transform.Position.Z > 6f, $"at {cc.Transform.Position}");
        Assert.True(cc.IsGrounded, "the floor, on layer 0, still holds it up");
        // The same row of the matrix as a query mask.
        Assert.False(physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 5f, physics.LayerCollisions.CollisionMaskOf(12)));
        // Without the mask the same ray does hit. The character is by now beyond its 5 m reach, so
        // the hit is the wall, which shows that it still exists and that the mask hid it.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 5f));
    }

    [Fact]
    public void TriggerZone_SeesTheControllerWalkIn()
    {
        PhysicsLevel.Floor();
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 3f));
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 0f));

        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0f, -0.05f, 0.05f));
            _test.Step();
        }

        Assert.Contains("Zone.TriggerEnter(Character)", log.Lines);
        // The moves ask for 3 m in all, so ending beyond 2.9 means that nothing held the
        // controller back.
        Assert.True(cc.Transform.Position.Z > 2.9f, "a trigger does not block the controller");
    }

    /// <summary>
    /// A character crouching and standing again (its capsule resized, centre and all) and a capsule collider on a
    /// body shrinking and growing: the shapes are resized in place, allocating nothing, and the simulation sees
    /// the new sizes (a ray from above meets the top where it now is).
    /// </summary>
    [Fact]
    public void ResizingCapsules_AllocatesNothing_AndTheSimulationSeesTheNewSize()
    {
        PhysicsLevel.Floor();
        var cc = PhysicsLevel.Character(new Vector3(0f, 0.02f, 0f));
        var capsule = new SceneObject("Pole", new Vector3(5f, 1f, 0f)).AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2f; });
        // Resizes both capsules with their bottoms kept at the same height. The pole's object sits
        // at y = 1, hence the extra -1: at height 1 its centre is at -0.5 locally, so it spans 0
        // to 1 in the world.
        void Crouch(float height)
        {
            cc.Height = height;
            cc.Center = new Vector3(0f, height / 2f, 0f);
            capsule.Height = height;
            capsule.Center = new Vector3(0f, height / 2f - 1f, 0f);
        }
        void Round()
        {
            Crouch(1f);
            cc.Move(new Vector3(0f, -0.01f, 0f));
            Crouch(2f);
            cc.Move(new Vector3(0f, -0.01f, 0f));
        }
        // One round before measuring, so that work done only on first use is not counted as an
        // allocation of the resize.
        Round();

        long bytes = Allocations.Fewest(3, () => { for (int i = 0; i < 20; i++) Round(); });
        // Round leaves both capsules at height 2, so the smaller size has to be set again before
        // the rays look for a top near 1.
        Crouch(1f);

        Assert.Equal(0, bytes);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var onCharacter, 10f));
        Assert.Same(cc, onCharacter.Collider);
        // The range leaves room for the skin the character keeps above the floor; the pole does
        // not rest on a skin and is checked more tightly.
        Assert.InRange(onCharacter.Point.Y, 0.95f, 1.1f);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out var onPole, 10f));
        Assert.Same(capsule, onPole.Collider);
        Assert.Equal(1f, onPole.Point.Y, 2);
    }
}
