using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>Holds two bodies (or a body and the world) together as they were when the joint was built.</summary>
public sealed class FixedJoint : Joint
{
    private protected override void Build(JWorld world, JRigidBody own, JRigidBody other, Vector3 worldAnchor, JointParts parts)
        => parts.Add(new WeldJoint(world, other, own, worldAnchor));
}
