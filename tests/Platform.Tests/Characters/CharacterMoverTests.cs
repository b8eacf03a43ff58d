/*
 * Checks CharacterMover in the three forms it can take: on a bare object, on a CharacterController
 * and on a dynamic rigid body. Tests set keys or axes on the world's InputModule, where they hold
 * until changed, then step the world and read position, facing and grounded state. Walking 4 units
 * at speed 4 takes 60 steps, so 60 steps are one second, and the expected numbers below rest on
 * that. The rigid-body tests share one builder.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Characters;
using Platform.Characters.Movement;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Characters;

public class CharacterMoverTests
{
    /// <summary>
    /// Each row gives the camera's yaw and the unit direction that W should walk in; the text only
    /// labels the case.
    /// </summary>
    [Theory]
    [InlineData("camera looks along +Z, W walks +Z", 0f, 0f, 1f)]
    [InlineData("camera turned to +X, W walks +X", 90f, 1f, 0f)]
    public void Forward_FollowsTheCameraHeading(string @case, float cameraYaw, float x, float z)
    {
        _ = @case;
        using var f = new HeadlessWorld();
        var world = f.World;
        var camera = new SceneObject("Camera");
        // The 30 degree pitch is there to show that only the heading counts: if the tilt leaked
        // in, the walk would fall short of 4 units.
        camera.Transform.Rotation = Rotations.Euler(30f, cameraYaw, 0f);
        camera.AddComponent<Camera>();
        var body = new SceneObject("Body");
        var mover = body.AddComponent<CharacterMover>(m => m.moveSpeed = 4f);
        var input = world.GetModule<InputModule>();

        input.SetKey(Key.W, true);
        f.Step(60);

        var moved = body.Transform.Position;
        Assert.Equal(4f * x, moved.X, 1);
        Assert.Equal(4f * z, moved.Z, 1);
        Assert.True(mover.IsMoving);
        Assert.True(mover.IsGrounded);
        Assert.True(Vector3.Dot(body.Transform.Forward, new Vector3(x, 0f, z)) > 0.99f);
    }

    [Fact]
    public void Jump_OnlyFromTheGround_AndLandsAgain()
    {
        using var f = new HeadlessWorld();
        var world = f.World;
        var body = new SceneObject("Body");
        var mover = body.AddComponent<CharacterMover>(m => { m.jumpHeight = 1f; m.gravity = 20f; });
        var input = world.GetModule<InputModule>();
        // Lets the mover settle on the ground first, since a jump needs a grounded mover. No
        // ground object is made here, and the body still rests at height 0.
        f.Step(2);

        input.SetKey(Key.Space, true);
        f.Step(1);
        input.SetKey(Key.Space, false);
        float top = 0f;
        // The rise takes about 0.32 seconds, or 19 steps: the take-off speed is the root of 2 * 20
        // * 1, about 6.3, and gravity takes off 20 a second. Twenty steps therefore reach the top.
        for (int i = 0; i < 20; i++)
        {
            f.Step(1);
            top = MathF.Max(top, body.Transform.Position.Y);
            if (i == 5)
            {
                // A second press in the air does nothing.
                input.SetKey(Key.Space, true);
            }
        }
        input.SetKey(Key.Space, false);
        // The range leaves room for stepped motion around the height of 1. A second jump from the
        // air press, made at about 0.6, would pass 1.1.
        Assert.InRange(top, 0.85f, 1.1f);
        f.Step(60);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void OnAController_WalksByIt_AndStopsAtAWall()
    {
        using var f = new HeadlessWorld();
        var world = f.World;
        var ground = new SceneObject("Ground");
        // Centre -1 with a height of 2 puts the top face at height 0.
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(40f, 2f, 40f); c.Center = new Vector3(0f, -1f, 0f); });
        var wall = new SceneObject("Wall", new Vector3(0f, 1f, 3f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 2f, 0.5f));
        var body = new SceneObject("Body", new Vector3(0f, 0.1f, 0f));
        // Half of 1.8 is 0.9, so the capsule's bottom lies at the body's origin and the body's Y
        // reads as the height of its feet.
        body.AddComponent<CharacterController>(c => { c.Center = new Vector3(0f, 0.9f, 0f); c.Radius = 0.35f; c.Height = 1.8f; });
        var mover = body.AddComponent<CharacterMover>(m => m.moveSpeed = 5f);
        var input = world.GetModule<InputModule>();

        input.SetKey(Key.W, true);
        f.Step(120);

        // Two seconds at speed 5 would reach Z 10. The wall's near face is at 3 - 0.25 = 2.75, and
        // the radius of 0.35 stops the centre at about 2.4.
        Assert.InRange(body.Transform.Position.Z, 2f, 2.8f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Animator_HearsMoving_WhileTheStickIsPushed()
    {
        using var f = new HeadlessWorld();
        var world = f.World;
        var player = new SceneObject("Player", world);
        HumanoidRig.Build(player, RigProportions.Adult);
        var controller = new AnimatorController("Mover");
        // The controller must declare the parameter, because the test reads it back by this name.
        controller.AddBool(CharacterMover.MovingParameter);
        controller.AddLayer("Base Layer").StateMachine.AddState("Idle", FixtureClips.Breathing());
        player.AddComponent<Animator>(a => a.Controller = controller);
        player.AddComponent<CharacterMover>();
        var input = world.GetModule<InputModule>();
        var animator = player.GetComponent<Animator>()!;

        input.SetVirtualAxis("Vertical", 1f);
        // Several steps rather than one leave time for the axis to pass through the mover to the
        // animator.
        f.Step(3);
        Assert.True(animator.GetBool(CharacterMover.MovingParameter));
        input.SetVirtualAxis("Vertical", 0f);
        f.Step(3);
        Assert.False(animator.GetBool(CharacterMover.MovingParameter));
    }

    // The rigid-body form: a dynamic capsule on a ground box, as the mode scenes' player.
    static (HeadlessWorld World, SceneObject Body, CharacterMover Mover, Rigidbody Rb) OnARigidBody()
    {
        // The caller receives this world and must dispose it.
        var world = new HeadlessWorld();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, -1f, 0f); c.Size = new Vector3(40f, 2f, 40f); });
        var body = new SceneObject("Body");
        // Starts half a unit up, so the body has to fall and find the ground before it counts as
        // grounded.
        body.Transform.Position = new Vector3(0f, 0.5f, 0f);
        body.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 0.9f, 0f); c.Radius = 0.35f; c.Height = 1.8f; });
        // Freezing X and Z keeps the capsule from tipping over, while Y stays free so that the
        // mover can turn it.
        var rb = body.AddComponent<Rigidbody>(b => { b.Mass = 70f; b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ; });
        // With no camera in this scene, directions are taken from the world axes: D walks along
        // +X.
        var mover = body.AddComponent<CharacterMover>(m => { m.moveSpeed = 4f; m.cameraRelative = false; });
        return (world, body, mover, rb);
    }

    [Fact]
    public void OnARigidBody_FallsToTheGround_WalksByItsVelocity_AndTurnsToFaceTheWay()
    {
        var (f, body, mover, rb) = OnARigidBody();
        using var _ = f;
        var world = f.World;
        f.Step(60);
        Assert.True(mover.IsRigidBodyForm);
        Assert.True(mover.IsGrounded);
        Assert.InRange(body.Transform.Position.Y, -0.05f, 0.05f);

        world.GetModule<InputModule>().SetKey(Key.D, true);
        f.Step(60);
        // One second at speed 4 gives about 4 units; the lower bound allows for some loss while
        // getting up to speed.
        Assert.InRange(body.Transform.Position.X, 3.5f, 4.2f);
        Assert.InRange(body.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(Vector3.Dot(body.Transform.Forward, Vector3.UnitX) > 0.95f);

        world.GetModule<InputModule>().SetKey(Key.D, false);
        f.Step(10);
        Assert.False(mover.IsMoving);
        Assert.True(MathF.Abs(rb.Velocity.X) < 0.01f);
        // Exactly zero, so no spin is left over from turning to face the way.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void OnARigidBody_JumpsFromTheGroundOnly()
    {
        var (f, body, mover, _) = OnARigidBody();
        using var __ = f;
        var world = f.World;
        f.Step(60);
        var input = world.GetModule<InputModule>();
        input.SetKey(Key.Space, true);
        // The key is down for one step only, so the rise measured below comes from a single press.
        f.Step(1);
        input.SetKey(Key.Space, false);
        float top = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Step(1);
            top = MathF.Max(top, body.Transform.Position.Y);
        }
        // The builder leaves jumpHeight at its default, so this range pins that default as well as
        // the jump. Changing the default can fail this test.
        Assert.InRange(top, 1.0f, 1.4f);
        f.Step(60);
        Assert.True(mover.IsGrounded);
        Assert.InRange(body.Transform.Position.Y, -0.05f, 0.05f);
    }
}
