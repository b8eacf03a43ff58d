/*
 * Checks that joints hold, limit and release bodies as the simulation runs. Tests build small
 * boxes with Body, add a joint configured in the AddComponent callback, advance the world with
 * FixedSteps and then measure positions. A joint without a ConnectedBody ties its body to a fixed
 * point in the world. No floor is built, so whatever a joint doesn't hold falls freely, and the
 * checks use distances, angles or heights that tell a held body from a falling one.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class JointTests : IDisposable
{
    readonly HeadlessWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Gives the world frames of exactly one fixed step, so the argument counts simulation steps
    /// and not seconds.
    /// </summary>
    void FixedSteps(int steps)
    {
        float fixedDt = _test.World.Clock.FixedDeltaTime;
        for (int i = 0; i < steps; i++) _test.World.Step(fixedDt);
    }

    /// <summary>
    /// The collider is made before the Rigidbody is added to the same object; joints then go on
    /// that object too.
    /// </summary>
    static Rigidbody Body(string name, Vector3 at)
    {
        var box = PhysicsLevel.Box(name, at, new Vector3(0.4f));
        return box.SceneObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void HingeToTheWorld_SwingsAsAPendulumAboutItsAxisOnly()
    {
        // Bob 1 m to the side of the pivot: it swings down in the x-y plane and never leaves it.
        var bob = Body("Bob", new Vector3(1f, 5f, 0f));
        // The anchor is relative to the bob: (1, 5, 0) + (-1, 0, 0) gives the pivot (0, 5, 0).
        var hinge = bob.SceneObject.AddComponent<HingeJoint>(h =>
        {
            h.Anchor = new Vector3(-1f, 0f, 0f);
            h.Axis = Vector3.UnitZ;
        });
        var pivot = new Vector3(0f, 5f, 0f);
        float lowest = float.MaxValue;

        for (int i = 0; i < 100; i++)
        {
            FixedSteps(1);
            Vector3 p = bob.Transform.Position;
            // Checked after each step and not just at the end, so a joint that stretches in
            // mid-swing and recovers still fails.
            Assert.InRange(Vector3.Distance(p, pivot), 0.97f, 1.03f);
            Assert.InRange(p.Z, -0.02f, 0.02f);
            lowest = MathF.Min(lowest, p.Y);
        }
        Assert.True(hinge.IsBuilt);
        // A 1 m arm bottoms out at y = 4, so a value under 4.1 shows that the bob really swung and
        // didn't hang still at the side.
        Assert.True(lowest < 4.1f, $"lowest {lowest}");
    }

    [Fact]
    public void FixedJoint_CarriesTheConnectedBodyRigidly()
    {
        var a = Body("A", new Vector3(0f, 5f, 0f));
        var b = Body("B", new Vector3(1f, 5f, 0f));
        // No anchor is given: the joint has to keep the 1 m between the bodies as they were
        // placed.
        b.SceneObject.AddComponent<FixedJoint>(j => j.ConnectedBody = a);
        FixedSteps(1);

        // Only A is pushed, so B can get from x = 1 to beyond -1 only by being pulled along. Both
        // fall meanwhile, which changes neither their distance nor their x.
        a.AddForce(new Vector3(-10f, 0f, 0f), ForceMode.Impulse);
        FixedSteps(30);

        // The solver's joints are slightly soft: a sudden push stretches them a few centimetres at most.
        Vector3 offset = b.Transform.Position - a.Transform.Position;
        Assert.InRange(offset.Length(), 0.95f, 1.05f);
        Assert.True(b.Transform.Position.X < -1f, $"b at {b.Transform.Position}");
        FixedSteps(50);
        // With time to settle, the allowed error shrinks from 5 cm to 2 cm: the stretch must not
        // stay.
        Assert.InRange((b.Transform.Position - a.Transform.Position).Length(), 0.98f, 1.02f);
    }

    [Fact]
    public void BallSocket_ConeLimit_StopsTheSwing()
    {
        // Limb hanging sideways from a fixed point: gravity would swing it 90 degrees down; the cone allows 30.
        var limb = Body("Limb", new Vector3(1f, 5f, 0f));
        limb.SceneObject.AddComponent<BallSocketJoint>(j =>
        {
            j.Anchor = new Vector3(-1f, 0f, 0f);
            // The twist axis lies along the limb as it starts, so the cone opens around +X and the
            // swing is measured from there.
            j.TwistAxis = Vector3.UnitX;
            j.SwingLimit = 30f;
        });

        FixedSteps(150);

        Vector3 arm = limb.Transform.Position - new Vector3(0f, 5f, 0f);
        float angle = Vectors.Angle(Vector3.UnitX, arm);
        // The lower bound proves that gravity did swing the limb; the upper one leaves 6 degrees
        // of give past the limit of 30.
        Assert.InRange(angle, 20f, 36f);
        Assert.InRange(arm.Length(), 0.95f, 1.05f);
    }

    [Fact]
    public void RagdollChain_ParentedBones_MoveAsTheSameChainUnparented()
    {
        // Two identical two-bone chains hanging from a point; one has its lower bone parented under the upper
        // (as a ragdoll's bones are). Writing the upper bone's pose must not drag the lower one off its own.
        (Rigidbody upper, Rigidbody lower) Chain(float x, bool parented)
        {
            var upper = Body($"Upper{x}", new Vector3(x + 0.5f, 5f, 0f));
            upper.SceneObject.AddComponent<BallSocketJoint>(j => j.Anchor = new Vector3(-0.5f, 0f, 0f));
            var lower = Body($"Lower{x}", new Vector3(x + 1.5f, 5f, 0f));
            // Parenting keeps the world position, so both chains start in the same shape and
            // differ only in their hierarchy.
            if (parented) lower.Transform.SetParent(upper.Transform);
            // The lower bone's anchor falls at (x + 1, 5, 0), half a metre beyond the upper bone's
            // centre.
            lower.SceneObject.AddComponent<BallSocketJoint>(j => { j.Anchor = new Vector3(-0.5f, 0f, 0f); j.ConnectedBody = upper; });
            return (upper, lower);
        }
        var flat = Chain(0f, parented: false);
        // Ten metres away, so the chains can't touch; the offset is taken off again before
        // comparing.
        var nested = Chain(10f, parented: true);

        FixedSteps(120);

        Vector3 flatLower = flat.lower.Transform.Position;
        Vector3 nestedLower = nested.lower.Transform.Position - new Vector3(10f, 0f, 0f);
        Assert.True(Vector3.Distance(flatLower, nestedLower) < 0.02f, $"flat {flatLower}, nested {nestedLower}");
        Assert.True(flatLower.Y < 4.5f, $"the chain should swing down: {flatLower}");
    }

    [Fact]
    public void DisabledJoint_LetsGo()
    {
        var bob = Body("Bob", new Vector3(1f, 5f, 0f));
        var joint = bob.SceneObject.AddComponent<BallSocketJoint>(j => j.Anchor = new Vector3(-1f, 0f, 0f));
        FixedSteps(10);

        joint.Enabled = false;
        FixedSteps(50);

        Assert.False(joint.IsBuilt);
        // While held, the bob can't get below y = 4, so a height under 2 means the joint has let
        // go.
        Assert.True(bob.Transform.Position.Y < 2f, $"bob at {bob.Transform.Position}");
    }
}
