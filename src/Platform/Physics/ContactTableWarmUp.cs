using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// Grows a new simulation's tables of contact pairs before anything is in it. Jitter2 sizes them as it goes and has
/// no setting for their size: the table of touching pairs and the pool of pair objects grow to the most pairs ever
/// touching at once, and every body takes a solver island from a pool that starts empty, so a crowd reaching a new
/// high, or a body made minutes into play, allocates then. Here a row of balls resting on a floor, on their own in
/// the empty world, each with three more pairs with the floor that have no contact, is stepped once and removed:
/// the table, the pair pool and the island pool keep their room.
/// </summary>
/// <remarks>
/// Nothing else is left, and a scene simulates exactly as without it (see the tests). Each ball touches only the
/// floor, which is static, so no two balls ever share an island: an island that had held several bodies comes back
/// from the pool with its set of bodies in another order, and the solver would then meet a pile's bodies in another
/// order. The balls leave in the reverse of the order they came, so the broadphase tree hands its nodes out again in
/// the order a new tree would, and the scene's shapes pair up as they would have. The pairs without a contact are
/// made before the step, which takes them in (Jitter2 takes a pair in only while it steps), and they are gone with
/// the balls; nothing in the game listens to the balls.
/// </remarks>
internal static class ContactTableWarmUp
{
    /// <summary>Pairs made, and islands pooled: a pile of thugs around the player, a field of walkers on the ground.</summary>
    internal const int Pairs = 256;

    /// <summary>Pairs with no contact made beside each ball's real one: room for 1,024 pairs at once in all.</summary>
    internal const int ExtraPairsPerBall = 3;

    public static void Run(JWorld world)
    {
        const float Spacing = 3f;
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(Pairs * Spacing + 10f, 1f, 10f));
        floor.Position = new Vector3(Pairs * Spacing * 0.5f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        var balls = new RigidBody[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(1f));
            // Sunk a centimetre into the floor, 3 m from the next ball: each ball touches the floor alone.
            ball.Position = new Vector3(i * Spacing, 0.99f, 0f);
            ball.AffectedByGravity = false;
            balls[i] = ball;
        }
        // More pairs of each ball with the floor, under made-up ids far above any shape's: the table and the pool
        // grow by as much again each, without another ball's cost (its shapes, its box in the tree, its collision).
        ulong id = ulong.MaxValue;
        for (int k = 0; k < ExtraPairsPerBall; k++)
            for (int i = 0; i < Pairs; i++, id -= 2)
                world.GetOrCreateArbiter(id - 1, id, floor, balls[i], out _);
        world.Step(1f / 60f, false);
        // The balls' islands go back to the pool as they leave, for the piles splitting in play.
        foreach (var ball in balls) SimulationRoom.Give(ball.Island, RigidBodyWarmUp.IslandBodies);
        for (int i = Pairs - 1; i >= 0; i--) world.Remove(balls[i]);
        world.Remove(floor);
    }
}
