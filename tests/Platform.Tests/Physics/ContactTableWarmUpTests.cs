using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Platform.Physics;
using JWorld = Jitter2.World;

namespace Platform.Tests.Physics;

/// <summary>
/// The warm-ups a new simulation and each new rigid body get leave nothing behind: no body, pair, joint or island,
/// and a scene simulated after them moves exactly as without them.
/// </summary>
/// <remarks>
/// Jitter2 numbers bodies, shapes and joints from one counter shared by every world in the process, and the order it
/// meets pairs in follows those numbers. A test elsewhere making bodies while one of these piles is built would give
/// it other numbers than its twin got, and another simulation: these tests run alone.
/// </remarks>
[Collection(nameof(SoleSimulation))]
public class ContactTableWarmUpTests
{
    [Fact]
    public void WarmUp_LeavesTheSimulationAsANewOne()
    {
        using var fresh = new JWorld();
        using var warmed = new JWorld();

        ContactTableWarmUp.Run(warmed);

        Assert.Equal(fresh.RigidBodies.Count, warmed.RigidBodies.Count);
        Assert.Equal(fresh.Islands.Count, warmed.Islands.Count);
        Assert.Equal(fresh.DynamicTree.Proxies.Count, warmed.DynamicTree.Proxies.Count);
        Assert.Equal(0, warmed.RawData.Contacts.Length);
        Assert.Equal(0, warmed.DynamicTree.HashSetInfo.Item2);
    }

    [Fact]
    public void RigidBodyWarmUp_LeavesTheBodyAsANewOne()
    {
        using var world = new JWorld();
        var body = world.CreateRigidBody();
        var island = body.Island;
        int bodies = world.RigidBodies.Count, islands = world.Islands.Count;

        RigidBodyWarmUp.Run(body);

        Assert.Equal(bodies, world.RigidBodies.Count);
        Assert.Equal(islands, world.Islands.Count);
        Assert.Same(island, body.Island);
        Assert.Single(body.Island.Bodies);
        Assert.Empty(body.Connections);
        Assert.Empty(body.Constraints);
        Assert.Equal(0, world.RawData.Constraints.Length);
    }

    [Fact]
    public void RigidBodyWarmUp_LeavesThePooledIslandsInTheirOrder()
    {
        Assert.Equal(IslandsTakenAfter(warm: false), IslandsTakenAfter(warm: true));

        // Which of a pool of known islands the bodies made after a new body take, by their place in the pool's filling.
        static List<int> IslandsTakenAfter(bool warm)
        {
            using var world = new JWorld();
            var filler = new List<RigidBody>();
            for (int i = 0; i < 10; i++) filler.Add(world.CreateRigidBody());
            var pooled = filler.ConvertAll(static b => b.Island);
            for (int i = filler.Count - 1; i >= 0; i--) world.Remove(filler[i]);
            var body = world.CreateRigidBody();
            if (warm) RigidBodyWarmUp.Run(body);
            var taken = new List<int> { pooled.IndexOf(body.Island) };
            for (int i = 0; i < 3; i++) taken.Add(pooled.IndexOf(world.CreateRigidBody().Island));
            return taken;
        }
    }

    [Fact]
    public void AWarmedBody_TouchingAsManyAsItsRoom_GrowsNoSet()
    {
        // A crate on the ground with 16 balls on its lid: the crate touches 17, and all 17 are one island.
        Assert.True(SimulationRoom.IsReachable, "Jitter2 no longer keeps its sets where the warm-up looks for them.");
        using var world = new JWorld();
        ContactTableWarmUp.Run(world);
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        RigidBodyWarmUp.RunStatic(ground);
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new Vector3(0f, -0.5f, 0f);
        var crate = Body(world, new BoxShape(4f, 1f, 4f), new Vector3(0f, 0.49f, 0f));
        for (int i = 0; i < 16; i++) Body(world, new SphereShape(0.5f), new Vector3(i % 4 - 1.5f, 1.48f, i / 4 - 1.5f));
        int crateRoom = SimulationRoom.ContactRoom(crate), islandRoom = SimulationRoom.BodyRoom(crate.Island);

        for (int step = 0; step < 3; step++) world.Step(1f / 60f, false);

        Assert.Equal(RigidBodyWarmUp.Contacts, crate.Contacts.Count);
        Assert.Equal(RigidBodyWarmUp.IslandBodies, crate.Island.Bodies.Count);
        Assert.Equal(crateRoom, SimulationRoom.ContactRoom(crate));
        Assert.Equal(islandRoom, SimulationRoom.BodyRoom(crate.Island));

        static RigidBody Body(JWorld world, RigidBodyShape shape, Vector3 at)
        {
            var body = world.CreateRigidBody();
            RigidBodyWarmUp.Run(body);
            body.AddShape(shape);
            body.Position = at;
            return body;
        }
    }

    public static TheoryData<string, int, int, float, bool, int> Piles => new()
    {
        // A pile settling onto a floor: hundreds of pairs, islands merging and splitting, bodies going to sleep.
        { "300 boxes and balls dropped together", 300, 7, 60f, false, 0 },
        { "the same, another drop", 300, 3, 60f, false, 0 },
        // Fewer bodies than the warm-up's pairs: every pair the scene makes comes out of the warmed pool.
        { "20 boxes and balls", 20, 7, 60f, false, 0 },
        // Some bodies jointed in twos after they were made: joints and contacts in one island.
        { "300 with every fifth jointed to the next", 300, 5, 60f, true, 0 },
        // Half the bodies made while the first half lies in a heap, touching, some of it asleep: a body made in play.
        { "150 dropped onto a settled 150", 300, 11, 20f, false, 150 },
    };

    public enum WarmUp { None, ContactTable, ContactTableAndEveryBody }

    [Theory]
    [MemberData(nameof(Piles))]
    public void APile_MovesExactlyAsWithoutTheWarmUp(string pile, int bodies, int seed, float floorSize, bool jointed, int late) =>
        AssertSameAsPlain(pile, bodies, seed, floorSize, jointed, late, WarmUp.ContactTable);

    [Theory]
    [MemberData(nameof(Piles))]
    public void APileOfWarmedBodies_MovesExactlyAsWithout(string pile, int bodies, int seed, float floorSize, bool jointed, int late) =>
        AssertSameAsPlain(pile, bodies, seed, floorSize, jointed, late, WarmUp.ContactTableAndEveryBody);

    static void AssertSameAsPlain(string pile, int bodies, int seed, float floorSize, bool jointed, int late, WarmUp warmUp)
    {
        // The runtime recompiles hot code while it runs (optimised, then with profile data), and the recompiled
        // vector arithmetic may round differently: one run may differ from the next without any warm-up at all. So
        // the warmed run is taken between two plain ones, and counts only when those two agree (the code did not
        // change under them); a warm-up that left a trace fails every time.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var before = Simulate(bodies, seed, floorSize, jointed, late, WarmUp.None);
            var warmed = Simulate(bodies, seed, floorSize, jointed, late, warmUp);
            var after = Simulate(bodies, seed, floorSize, jointed, late, WarmUp.None);
            if (!before.SequenceEqual(after)) continue;
            Assert.True(before.Count == bodies, pile);
            for (int i = 0; i < before.Count; i++)
            {
                Assert.Equal(before[i].Position, warmed[i].Position);
                Assert.Equal(before[i].Rotation, warmed[i].Rotation);
            }
            return;
        }
        Assert.Fail("The plain runs never agreed with each other: the code kept changing under them.");
    }

    static List<(Vector3 Position, Quaternion Rotation)> Simulate(int count, int seed, float floorSize, bool jointed, int late, WarmUp warmUp)
    {
        using var world = new JWorld();
        if (warmUp != WarmUp.None) ContactTableWarmUp.Run(world);
        var random = new Random(seed);
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(floorSize, 1f, floorSize));
        floor.Position = new Vector3(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        for (int i = 0; i < count; i++)
        {
            // The late ones come after the first ones have fallen, met and settled for four seconds.
            if (late > 0 && i == count - late)
                for (int step = 0; step < 200; step++) world.Step(1f / 50f, false);
            var body = world.CreateRigidBody();
            // As the engine does for a rigid body: room in its lists and its island before it has a shape.
            if (warmUp == WarmUp.ContactTableAndEveryBody) RigidBodyWarmUp.Run(body);
            body.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
            body.Position = new Vector3(random.NextSingle() * 8f - 4f, 1f + i * 0.3f, random.NextSingle() * 8f - 4f);
            bodies.Add(body);
        }
        if (jointed)
            for (int i = 0; i + 1 < count; i += 5)
            {
                var socket = world.CreateConstraint<BallSocket>(bodies[i], bodies[i + 1]);
                socket.Initialize(((Vector3)bodies[i].Position + (Vector3)bodies[i + 1].Position) * 0.5f);
            }
        for (int step = 0; step < 300; step++) world.Step(1f / 50f, false);
        return bodies.ConvertAll(static b => ((Vector3)b.Position, (Quaternion)b.Orientation));
    }
}

/// <summary>Tests that compare two simulations bit for bit, run while no other test makes bodies.</summary>
[CollectionDefinition(nameof(SoleSimulation), DisableParallelization = true)]
public sealed class SoleSimulation;
