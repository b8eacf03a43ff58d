using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// Gives a new rigid body room in its list of the moving bodies it touches or is jointed to. Jitter2 makes that list
/// empty and grows it the first time the body meets another moving body (a character bumping a crate, a thug a
/// thug), minutes into play, and again at each new high; it has no setting for its size. Here the body is jointed
/// to a helper body a few times over, and the joints and the helper are taken out again at once, before the body
/// has a shape: the list keeps its room, and the body's joint set keeps room for as many joints.
/// </summary>
/// <remarks>
/// Nothing else is left, and a scene simulates exactly as without it (see the tests). The helper is the newest body
/// and the joints the newest constraints, so taking them out moves no other body or constraint in the simulation's
/// storage; the helper's island goes back to the pool it came from, on top, and the body keeps its own island, with
/// its set of bodies back to the body alone. The helper is kinematic: a static one would not join the list.
/// </remarks>
internal static class ConnectionListWarmUp
{
    /// <summary>Room for this many bodies met at once: a thug in a scrum, a bone of a ragdoll lying on others.</summary>
    internal const int Connections = 8;

    // The list doubles from four: joined past half of it once, it holds the whole.
    const int Joints = Connections / 2 + 1;

    public static void Run(JWorld world, RigidBody body)
    {
        var helper = world.CreateRigidBody();
        helper.MotionType = MotionType.Kinematic;
        var made = new Constraint[Joints];
        for (int i = 0; i < Joints; i++) made[i] = world.CreateConstraint<BallSocket>(body, helper);
        for (int i = Joints - 1; i >= 0; i--) world.Remove(made[i]);
        world.Remove(helper);
    }
}
