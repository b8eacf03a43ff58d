using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// Gives a new rigid body room in its list of the moving bodies it touches or is jointed to, and in its island's set
/// of bodies. Jitter2 makes both small and grows them as they fill: the list the first time the body meets another
/// moving body (a character bumping a crate, a thug a thug), minutes into play, the island's set when a fourth body
/// joins the pile; it has no setting for their size. Here the body is jointed to a few helper bodies, one joint each,
/// and the joints and the helpers are taken out again at once, before the body has a shape: the list, the body's
/// joint set and its island's set keep their room.
/// </summary>
/// <remarks>
/// Nothing else is left, and a scene simulates exactly as without it (see the tests). The helpers are the newest
/// bodies and the joints the newest constraints, and they leave in the reverse of the order they came: no other body
/// or constraint moves in the simulation's storage, the helpers' islands go back to the pool in the order they were
/// taken, and the body keeps its own island, whose set hands its places out again in the order a new set would. The
/// helpers are kinematic: a static one would not join the list.
/// </remarks>
internal static class RigidBodyWarmUp
{
    /// <summary>Helpers: the list doubles from four and the island's set from three, so five give room for eight and for seven.</summary>
    internal const int Helpers = 5;

    public static void Run(JWorld world, RigidBody body)
    {
        var helpers = new RigidBody[Helpers];
        var joints = new Constraint[Helpers];
        for (int i = 0; i < Helpers; i++)
        {
            helpers[i] = world.CreateRigidBody();
            helpers[i].MotionType = MotionType.Kinematic;
        }
        for (int i = 0; i < Helpers; i++) joints[i] = world.CreateConstraint<BallSocket>(body, helpers[i]);
        for (int i = Helpers - 1; i >= 0; i--) world.Remove(joints[i]);
        for (int i = Helpers - 1; i >= 0; i--) world.Remove(helpers[i]);
    }
}
