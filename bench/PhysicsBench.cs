/*
 * Prices the physics engine from a console run and turns allocation in steady frames into a
 * failing exit code. Run calls each measuring method in turn; each one builds and disposes its own
 * world, so no simulation state passes between them. MeasureQueries and MeasureSweeps share
 * BuildLevel and PlaceQueries, warm the world up, then read the clock and this thread's allocation
 * counter around the measured frames. MeasureBodies leaves that bookkeeping to FrameCost. The
 * random generator is the shared state: each world that places objects seeds it first, so its
 * layout repeats from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// Physics queries and simulation, headless. Part one: a level of static boxes, spheres and capsules at a
/// fixed density (the level grows in area with the count, as a bigger level does), 200 trigger objects
/// wandering through it, and every frame 1,000 sphere overlaps, 1,000 capsule casts and 1,000 ray casts at
/// random places; it prints the cost of each query and the bytes allocated per frame for 200 to 20,000
/// colliders. Part two: 500 rigid bodies piled on a floor, stepped until they settle, then the frame's
/// cost and bytes. Run it in Release: <c>dotnet run -c Release --project bench -- physics</c>.
/// </summary>
public static class PhysicsBench
{
    const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Fixes the level's side: 200 colliders need 1,000 m², about 31.6 m a side, and 20,000 need
    /// 100,000 m², about 316 m.
    /// </summary>
    const float CollidersPerSquareMetre = 0.2f;
    const int QueriesPerFrame = 1000;
    const int WanderingTriggers = 200;
    const int WarmupFrames = 30;
    const int CircleFrames = 800;
    const int MeasuredFrames = 120;

    /// <summary>
    /// Returns 0 when each measured part allocated nothing and 1 otherwise. The results are joined
    /// with &amp;=, which still evaluates its right side once clean is false, so a failing size
    /// does not stop the later ones from running and printing. MeasureWorldCreation has no say in
    /// the result, as a new world must allocate.
    /// </summary>
    public static int Run()
    {
        Console.WriteLine($"Physics queries: static level at {CollidersPerSquareMetre} colliders per m², {WanderingTriggers} wandering triggers, " +
                          $"{QueriesPerFrame} overlaps + {QueriesPerFrame} capsule casts + {QueriesPerFrame} rays per frame; {MeasuredFrames} frames after {CircleFrames + WarmupFrames} warm-up.");
        Console.WriteLine();
        Console.WriteLine("  colliders | overlap µs | capsule cast µs | ray µs | queries/s (all kinds) | frame µs (step only) | bytes/frame");
        Console.WriteLine("  ----------+------------+-----------------+--------+-----------------------+----------------------+------------");
        bool clean = true;
        foreach (int count in new[] { 200, 1000, 2000, 20000 }) clean &= MeasureQueries(count);
        Console.WriteLine();
        Console.WriteLine("Sweeps through the game's queries beside the same sweeps asked of Jitter2's tree directly, on the same world");
        Console.WriteLine($"(first hit, {QueriesPerFrame} a frame from the same places; the raw sweep skips shapes it starts in, as ours do):");
        Console.WriteLine("  colliders | sphere µs | raw µs | ratio | capsule µs | raw µs | ratio");
        Console.WriteLine("  ----------+-----------+--------+-------+------------+--------+------");
        foreach (int count in new[] { 2000, 20000 }) clean &= MeasureSweeps(count);
        Console.WriteLine();
        clean &= MeasureBodies(500);
        MeasureWorldCreation();
        Console.WriteLine();
        Console.WriteLine(clean ? "Steady-state frames allocated nothing." : "STEADY-STATE FRAMES ALLOCATED: per-frame physics code is creating garbage.");
        return clean ? 0 : 1;
    }

    static bool MeasureQueries(int colliderCount)
    {
        using var world = BuildLevel(colliderCount, out float half);
        var physics = world.GetModule<PhysicsWorld>();
        PlaceQueries(half, out var points, out var directions);
        // Allocated once, before the byte counter is read, and handed to each overlap, so the
        // results need no new array per query. It has room for 32 colliders.
        var overlapResults = new Collider[32];

        long overlapTicks = 0, castTicks = 0, rayTicks = 0, stepTicks = 0;
        long bytesBefore = 0;
        // The wanderers first go once round their circles: the simulation's pair tables grow while moving
        // colliders meet neighbours for the first time, and that growth is warm-up, not steady state.
        for (int frame = 0; frame < CircleFrames; frame++) world.Step(FrameSeconds);
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            // Drops the warm-up by zeroing the totals at frame 30, before that frame does any
            // work. Frames 30 to 149 are then the 120 measured, which is what the divisions below
            // rely on.
            if (frame == WarmupFrames)
            {
                overlapTicks = castTicks = rayTicks = stepTicks = 0;
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            }
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < QueriesPerFrame; i++) physics.OverlapSphere(points[i], 1.5f, overlapResults);
            long t2 = Stopwatch.GetTimestamp();
            for (int i = 0; i < QueriesPerFrame; i++)
            {
                Vector3 p = points[i];
                physics.CapsuleCast(p, p + new Vector3(0f, 1f, 0f), 0.3f, directions[i], out _, 5f);
            }
            long t3 = Stopwatch.GetTimestamp();
            for (int i = 0; i < QueriesPerFrame; i++) physics.Raycast(points[i], directions[i], out _, 20f);
            long t4 = Stopwatch.GetTimestamp();
            // Neighbouring spans share a timestamp, so nothing falls between them. No
            // SyncTransforms call stands before the overlaps here, so any catching up on moved
            // transforms that the frame's first query does is counted as overlap time.
            stepTicks += t1 - t0;
            overlapTicks += t2 - t1;
            castTicks += t3 - t2;
            rayTicks += t4 - t3;
        }
        // The counter is a running total for this thread which collections do not lower, so the
        // difference is what was allocated here, whether or not it has been collected since.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double us = 1e6 / Stopwatch.Frequency;
        // 1,000 queries over 120 frames make 120,000 calls of each kind. The rate below covers all
        // three kinds, 360,000 calls, so 0.36 s spent in them would print as 1,000,000 a second.
        double perQuery = (double)QueriesPerFrame * MeasuredFrames;
        double overlapUs = overlapTicks * us / perQuery;
        double castUs = castTicks * us / perQuery;
        double rayUs = rayTicks * us / perQuery;
        double queriesPerSecond = 3.0 * perQuery / ((overlapTicks + castTicks + rayTicks) / (double)Stopwatch.Frequency);
        double bytesPerFrame = (double)bytes / MeasuredFrames;
        Console.WriteLine($"  {colliderCount,9} | {overlapUs,10:F2} | {castUs,15:F2} | {rayUs,6:F2} | {queriesPerSecond,21:N0} | {stepTicks * us / MeasuredFrames,20:F0} | {bytesPerFrame,10:F0}");
        // Tests the raw total and not the printed average: 40 bytes over 120 frames print as 0 a
        // frame but still fail.
        return bytes == 0;
    }

    /// <summary>Where each of a frame's queries starts, inside the level and up to 2.5 m up, and its level direction.</summary>
    static void PlaceQueries(float half, out Vector3[] points, out Vector3[] directions)
    {
        // Filled once per level and reused each frame, so drawing random numbers is neither timed
        // nor counted as allocation, and warm-up and measured frames ask the same questions.
        points = new Vector3[QueriesPerFrame];
        directions = new Vector3[QueriesPerFrame];
        for (int i = 0; i < QueriesPerFrame; i++)
        {
            points[i] = new Vector3(GameRandom.Range(-half, half), GameRandom.Range(0.5f, 2.5f), GameRandom.Range(-half, half));
            float a = GameRandom.Range(0f, MathF.PI * 2f);
            // Cosine and sine of one angle give a vector of length 1 with no vertical part, so the
            // casts' reach is in metres.
            directions[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
    }

    /// <summary>The level of static shapes at a fixed density, with its wandering triggers.</summary>
    static World BuildLevel(int colliderCount, out float half)
    {
        // The caller owns the returned world and must dispose it. It is made before the scene
        // objects, whose constructor is handed no world.
        var world = new World();
        // A fixed seed gives the same level for the same count. As both callers place their
        // queries straight after building, the 2,000 and 20,000 rows of the two tables use the
        // same levels and query places. Adding or reordering a random draw below changes
        // everything drawn after it, and so the figures.
        GameRandom.Seed(7);
        float side = MathF.Sqrt(colliderCount / CollidersPerSquareMetre);
        half = side * 0.5f;
        for (int i = 0; i < colliderCount; i++)
        {
            var obj = new SceneObject("Static", new Vector3(GameRandom.Range(-half, half), GameRandom.Range(0f, 3f), GameRandom.Range(-half, half)),
                Platform.Mathematics.Rotations.Euler(0f, GameRandom.Range(0f, 90f), 0f));
            // Deals the shapes out in turn, a third each: 200 colliders become 67 boxes, 67
            // spheres and 66 capsules.
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(GameRandom.Range(0.5f, 2f), GameRandom.Range(0.5f, 2f), GameRandom.Range(0.5f, 2f))); break;
                case 1: obj.AddComponent<SphereCollider>(s => s.Radius = GameRandom.Range(0.3f, 1f)); break;
                default: obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = GameRandom.Range(1f, 2.5f); }); break;
            }
        }
        for (int i = 0; i < WanderingTriggers; i++)
        {
            var obj = new SceneObject("Zone");
            obj.AddComponent<SphereCollider>(s => { s.Radius = 1f; s.IsTrigger = true; });
            var centre = new Vector3(GameRandom.Range(-half, half), 1f, GameRandom.Range(-half, half));
            obj.AddComponent<Wanderer>(w => { w.Centre = centre; w.Speed = GameRandom.Range(0.5f, 2f); });
        }

        return world;
    }

    /// <summary>
    /// Times each sweep twice over the same points and directions, once through PhysicsWorld and
    /// once on the tree beneath it, and prints the first over the second: a ratio of 1.25 means the
    /// game's query takes a quarter longer.
    /// </summary>
    static bool MeasureSweeps(int colliderCount)
    {
        using var world = BuildLevel(colliderCount, out float half);
        var physics = world.GetModule<PhysicsWorld>();
        var tree = physics.Simulation.DynamicTree;
        PlaceQueries(half, out var points, out var directions);
        const float Radius = 0.3f, Reach = 5f;
        var sphere = Jitter2.Collision.SupportPrimitives.CreateSphere(Radius);
        // The 0.25 must match the ends 0.25 m above and below the point that CapsuleCast is given
        // further down, or the two columns would time different shapes.
        var capsule = Jitter2.Collision.SupportPrimitives.CreateCapsule(Radius, 0.25f);
        // Keeps only hits some way along the sweep; a shape already touched at the start has a
        // Lambda of 0 and is passed over. The delegate is made once and captures nothing, so
        // passing it to each sweep allocates nothing.
        Jitter2.Collision.DynamicTree.SweepCastFilterPost notInside = static r => r.Lambda > 0f;
        var up = Jitter2.LinearMath.JQuaternion.Identity;
        for (int frame = 0; frame < CircleFrames; frame++) world.Step(FrameSeconds);

        long sphereTicks = 0, rawSphereTicks = 0, capsuleTicks = 0, rawCapsuleTicks = 0;
        long bytesBefore = 0;
        int hitsOurs = 0, hitsRaw = 0;
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            if (frame == WarmupFrames)
            {
                sphereTicks = rawSphereTicks = capsuleTicks = rawCapsuleTicks = 0;
                hitsOurs = hitsRaw = 0;
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            }
            world.Step(FrameSeconds);
            // Read moved transforms first, as any query of the frame does once: the raw sweeps need it too.
            physics.SyncTransforms();
            // The clock starts after the step and the transform sync, so neither is in the sweep
            // times. Their allocations do count, since the byte counter was read before them.
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < QueriesPerFrame; i++)
                if (physics.SphereCast(points[i], Radius, directions[i], out _, Reach)) hitsOurs++;
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < QueriesPerFrame; i++)
                if (tree.SweepCast(sphere, up, points[i], directions[i], Reach, null, notInside, out _, out _, out _, out _, out _)) hitsRaw++;
            long t2 = Stopwatch.GetTimestamp();
            for (int i = 0; i < QueriesPerFrame; i++)
            {
                Vector3 p = points[i];
                physics.CapsuleCast(p - new Vector3(0f, 0.25f, 0f), p + new Vector3(0f, 0.25f, 0f), Radius, directions[i], out _, Reach);
            }
            long t3 = Stopwatch.GetTimestamp();
            for (int i = 0; i < QueriesPerFrame; i++)
                tree.SweepCast(capsule, up, points[i], directions[i], Reach, null, notInside, out _, out _, out _, out _, out _);
            long t4 = Stopwatch.GetTimestamp();
            sphereTicks += t1 - t0;
            rawSphereTicks += t2 - t1;
            capsuleTicks += t3 - t2;
            rawCapsuleTicks += t4 - t3;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Already divided by the 120,000 sweeps of each kind, so multiplying a tick total by it
        // gives microseconds per sweep directly.
        double us = 1e6 / Stopwatch.Frequency / ((double)QueriesPerFrame * MeasuredFrames);
        Console.WriteLine($"  {colliderCount,9} | {sphereTicks * us,9:F2} | {rawSphereTicks * us,6:F2} | {(double)sphereTicks / rawSphereTicks,5:F2} | {capsuleTicks * us,10:F2} | {rawCapsuleTicks * us,6:F2} | {(double)capsuleTicks / rawCapsuleTicks,5:F2}");
        // The two must agree on what they hit (the raw sweep also reports triggers, which ours report by default too).
        if (hitsOurs != hitsRaw) Console.WriteLine($"  (hits differ: ours {hitsOurs}, raw {hitsRaw})");
        // Differing hit counts are only printed and do not fail the run. They are taken from the
        // sphere sweeps; the capsule sweeps are timed but not counted.
        return bytes == 0;
    }

    static bool MeasureBodies(int bodyCount)
    {
        using var world = new World();
        GameRandom.Seed(11);
        new SceneObject("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        // The smallest square grid that holds them all: 500 bodies give 23 a row. At 1.6 m apart,
        // bodies 1 m across start clear of one another, and the subtraction of perRow * 0.8, here
        // 18.4 m, roughly centres the grid on the floor.
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(bodyCount));
        long madeAt = Stopwatch.GetTimestamp(), bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < bodyCount; i++)
        {
            var at = new Vector3((i % perRow) * 1.6f - perRow * 0.8f, 0.6f + GameRandom.Range(0f, 2f), (i / perRow) * 1.6f - perRow * 0.8f);
            var obj = new SceneObject("Crate", at);
            if (i % 2 == 0) obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f));
            else obj.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            // One body in four is interpolated, and each of those is a box, since a multiple of 4
            // is even.
            obj.AddComponent<Rigidbody>(r => r.Interpolation = i % 4 == 0 ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None);
        }
        double makeMicroseconds = Stopwatch.GetElapsedTime(madeAt).TotalMicroseconds / bodyCount;
        double makeBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / bodyCount;
        int awakeAfterWarmup = 0;
        // Must come first and without warm-up, as it measures the fall itself. The next call
        // carries on with the same world, letting 600 more frames pass before measuring 300, and
        // only that second result decides what is returned.
        var settle = FrameCost.Measure(world, 0, 60);
        var steady = FrameCost.Measure(world, 600, 300);
        foreach (var rb in world.FindAll<Rigidbody>()) if (!rb.IsSleeping) awakeAfterWarmup++;
        Console.WriteLine($"Rigid bodies: {bodyCount} boxes and balls dropped on a floor.");
        Console.WriteLine($"  made: {makeMicroseconds:F1} µs and {makeBytes:F0} bytes a body (its object, collider and rigid body; the first ones include the code's first run)");
        Console.WriteLine($"  falling (first second): {settle.MeanMicroseconds:F0} µs/frame mean, {settle.BytesPerFrame:F0} bytes/frame");
        Console.WriteLine($"  at rest ({awakeAfterWarmup} still awake): {steady.MeanMicroseconds:F0} µs/frame mean, p95 {steady.P95Microseconds:F0} µs, {steady.BytesPerFrame:F0} bytes/frame");
        return steady.BytesPerFrame == 0;
    }

    /// <summary>What a new world's physics costs before anything is in it (its contact tables are grown then): the median of several.</summary>
    static void MeasureWorldCreation()
    {
        // An odd count, so that after sorting the middle entry, index 7, is the median itself.
        const int Worlds = 15;
        var micros = new double[Worlds];
        long bytes = 0;
        for (int i = 0; i < Worlds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
            using var world = new World();
            world.GetModule<PhysicsWorld>();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // Overwritten each round, so the size printed is the last world's, free of what the
            // first round allocates only once, while the time is a median. Both are read before
            // the world is disposed at the end of the round, so disposal is in neither.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(micros);
        Console.WriteLine($"A new world's physics: {micros[Worlds / 2] / 1000:F2} ms (median of {Worlds}), {bytes / 1024.0:F0} KB.");
    }
}
