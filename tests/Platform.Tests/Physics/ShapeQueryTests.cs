/*
 * Checks casts, overlap queries and per-collider geometry of the physics world against distances
 * worked out by hand. xUnit builds a new instance for each test, so each has its own world, torn
 * down by Dispose. A test places colliders, queries them without stepping the world and compares
 * the results, so new colliders and later changes to size or scale must be visible to queries at
 * once. The wall tests share one table of shape names, which Cast and CastAll turn into query
 * calls.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class ShapeQueryTests : IDisposable
{
    readonly HeadlessWorld _test = new();
    PhysicsWorld Physics => _test.World.GetModule<PhysicsWorld>();

    public void Dispose() => _test.Dispose();

    static readonly Vector3 Origin = new(0f, 1f, 0f);

    /// <summary>
    /// The names are keys for the switches in Cast and CastAll. The box has no arm of its own but
    /// lands in the default one, so a misspelt name would be cast as the box.
    /// </summary>
    public static TheoryData<string, float> CastsAtTheWall => new()
    {
        // Wall face at z = 4.5: a cast shape of half-depth r stops at 4.5 - r.
        { "sphere r 0.5", 4.0f },
        { "capsule r 0.3", 4.2f },
        { "box half 0.25", 4.25f },
    };

    [Theory]
    [MemberData(nameof(CastsAtTheWall))]
    public void Cast_AtTheWall_StopsAtTheShapesDistance(string shape, float expected)
    {
        var wall = PhysicsLevel.Wall();
        bool hit = Cast(shape, Origin, out var h);

        Assert.True(hit, shape);
        Assert.Same(wall, h.Collider);
        Assert.Equal(expected, h.Distance, 2);
        Assert.Equal(4.5f, h.Point.Z, 2);
        Assert.True(h.Normal.Z < -0.99f, $"{shape}: normal {h.Normal}");
    }

    [Theory]
    [MemberData(nameof(CastsAtTheWall))]
    public void Cast_StartingInsideACollider_FirstHitSkipsIt_AllHitsReportsItAtZero(string shape, float expected)
    {
        // The box is 1.5 wide, so it reaches 0.75 from Origin. The upright capsule, 0.8 from
        // centre to tip, pokes out by 0.05 above and below: overlapping at the start is enough.
        var around = PhysicsLevel.Box("Around", Origin, new Vector3(1.5f));
        var wall = PhysicsLevel.Wall();

        Assert.True(Cast(shape, Origin, out var first), shape);
        Assert.Same(wall, first.Collider);
        Assert.Equal(expected, first.Distance, 2);

        var hits = new RaycastHit[4];
        int count = CastAll(shape, Origin, hits);
        Assert.Equal(2, count);
        Assert.Same(around, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        // A shape that overlaps at the start has no point of first touch, so the point stays zero.
        Assert.Equal(Vector3.Zero, hits[0].Point);
        Assert.Same(wall, hits[1].Collider);
        Assert.Equal(expected, hits[1].Distance, 2);
    }

    /// <summary>
    /// The capsule's ends lie 0.5 above and below the origin, so along Z just its radius counts:
    /// 4.5 - 0.3 = 4.2.
    /// </summary>
    bool Cast(string shape, Vector3 origin, out RaycastHit hit) => shape switch
    {
        "sphere r 0.5" => Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out hit, 50f),
        "capsule r 0.3" => Physics.CapsuleCast(origin - new Vector3(0f, 0.5f, 0f), origin + new Vector3(0f, 0.5f, 0f), 0.3f, Vector3.UnitZ, out hit, 50f),
        _ => Physics.BoxCast(origin, new Vector3(0.25f), Vector3.UnitZ, out hit, Quaternion.Identity, 50f),
    };

    /// <summary>
    /// Shapes and reach must match those in Cast, since one expected distance is checked against
    /// both.
    /// </summary>
    int CastAll(string shape, Vector3 origin, Span<RaycastHit> hits) => shape switch
    {
        "sphere r 0.5" => Physics.SphereCastAll(origin, 0.5f, Vector3.UnitZ, hits, 50f),
        "capsule r 0.3" => Physics.CapsuleCastAll(origin - new Vector3(0f, 0.5f, 0f), origin + new Vector3(0f, 0.5f, 0f), 0.3f, Vector3.UnitZ, hits, 50f),
        _ => Physics.BoxCastAll(origin, new Vector3(0.25f), Vector3.UnitZ, hits, Quaternion.Identity, 50f),
    };

    [Fact]
    public void SphereCastAll_SeveralColliders_ComeSortedByDistance()
    {
        // Created farthest first, so creation order can't pass for sorting. The near faces are at
        // z = 2.5, 5.5 and 8.5, which puts the hits of a 0.4 sphere at 2.1, 5.1 and 8.1.
        var c = PhysicsLevel.Box("C", new Vector3(0f, 1f, 9f), new Vector3(1f));
        var a = PhysicsLevel.Box("A", new Vector3(0.3f, 1f, 3f), new Vector3(1f));
        var b = PhysicsLevel.Box("B", new Vector3(-0.3f, 1f, 6f), new Vector3(1f));
        var hits = new RaycastHit[8];

        int count = Physics.SphereCastAll(Origin, 0.4f, Vector3.UnitZ, hits, 20f);

        Assert.Equal(3, count);
        Assert.Equal(new[] { a, b, c }, hits[..3].Select(h => h.Collider));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);
    }

    [Fact]
    public void OverlapSphere_ReturnsCollidersInCreationOrder_WhateverTheirDistance()
    {
        // Centres lie 2.5, 0.5 and 1.5 away, so creation order is neither nearest-first nor
        // farthest-first. Far's centre is beyond the 2.2 radius and counts because its surface
        // reaches in.
        var far = PhysicsLevel.Ball("Far", new Vector3(2.5f, 0f, 0f));
        var near = PhysicsLevel.Ball("Near", new Vector3(0.5f, 0f, 0f));
        var middle = PhysicsLevel.Ball("Middle", new Vector3(-1.5f, 0f, 0f));
        PhysicsLevel.Ball("Outside", new Vector3(9f, 0f, 0f));
        var results = new Collider[8];

        int count = Physics.OverlapSphere(Vector3.Zero, 2.2f, results);

        Assert.Equal(new Collider[] { far, near, middle }, results[..count]);
    }

    [Fact]
    public void OverlapSphere_SmallBuffer_KeepsTheFirstInCreationOrder()
    {
        var first = PhysicsLevel.Ball("First", new Vector3(1f, 0f, 0f));
        PhysicsLevel.Ball("Second", new Vector3(-1f, 0f, 0f));
        var results = new Collider[1];

        // Both balls overlap but the buffer has one slot: the return value is the number written,
        // not the number found.
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 2f, results));
        Assert.Same(first, results[0]);
    }

    [Fact]
    public void Overlaps_ExactShapes_NotJustBoundingBoxes()
    {
        // A ball off the box's corner: inside the query box's bounds, outside the turned box itself.
        PhysicsLevel.Ball("Corner", new Vector3(1.2f, 0f, 1.2f), 0.3f);
        var results = new Collider[4];

        // Turned 45 degrees, the box has bounds that reach 1.41 on X and Z, past the ball's near
        // side at 0.9. Its face is 1 from the centre along the diagonal, though, while the ball
        // begins at 1.2 * 1.41 - 0.3 = 1.4, a distance that also lies between the two sphere radii
        // below.
        Assert.Equal(0, Physics.OverlapBox(Vector3.Zero, new Vector3(1f), results, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)));
        Assert.False(Physics.CheckSphere(Vector3.Zero, 1.2f));
        Assert.True(Physics.CheckSphere(Vector3.Zero, 1.5f));
        Assert.True(Physics.CheckCapsule(new Vector3(1.2f, -3f, 1.2f), new Vector3(1.2f, 3f, 1.2f), 0.1f));
        Assert.Equal(1, Physics.OverlapCapsule(new Vector3(1.2f, -3f, 1.2f), new Vector3(1.2f, 3f, 1.2f), 0.1f, results));
    }

    [Fact]
    public void Overlap_MeshCollider_CountsOnce()
    {
        var obj = new SceneObject("Ground");
        var mesh = obj.AddComponent<MeshCollider>();
        // Two triangles share the diagonal through the centre, so the sphere touches both, yet the
        // collider must be listed once.
        mesh.SetMesh(new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) }, new[] { 0, 2, 1, 0, 3, 2 });
        var results = new Collider[4];

        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Same(mesh, results[0]);
    }

    [Fact]
    public void Queries_WithCallerBuffers_AllocateNothing()
    {
        PhysicsLevel.Floor();
        PhysicsLevel.Wall();
        for (int i = 0; i < 20; i++) PhysicsLevel.Ball($"B{i}", new Vector3(i - 10f, 0.5f, 2f), 0.4f);
        var colliders = new Collider[16];
        var hits = new RaycastHit[16];
        void RunAll()
        {
            Physics.Raycast(Origin, Vector3.UnitZ, out _, 50f);
            Physics.RaycastAll(Origin, Vector3.UnitZ, hits, 50f);
            Physics.SphereCast(Origin, 0.5f, Vector3.UnitZ, out _, 50f);
            Physics.SphereCastAll(Origin, 0.5f, Vector3.UnitZ, hits, 50f);
            Physics.CapsuleCast(Origin, Origin + Vector3.UnitY, 0.3f, Vector3.UnitZ, out _, 50f);
            Physics.CapsuleCastAll(Origin, Origin + Vector3.UnitY, 0.3f, Vector3.UnitZ, hits, 50f);
            Physics.BoxCast(Origin, new Vector3(0.3f), Vector3.UnitZ, out _, Quaternion.Identity, 50f);
            Physics.OverlapSphere(new Vector3(0f, 0.5f, 2f), 5f, colliders);
            Physics.OverlapBox(new Vector3(0f, 0.5f, 2f), new Vector3(5f), colliders);
            Physics.OverlapCapsule(Origin, Origin + Vector3.UnitZ * 3f, 1f, colliders);
            Physics.CheckSphere(Origin, 1f);
        }
        // A first round outside the measurement keeps one-time costs, such as JIT compilation, out
        // of the count.
        RunAll();

        long fewest = Allocations.Fewest(3, () => { for (int i = 0; i < 10; i++) RunAll(); });

        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Collider_ClosestPointBoundsAndContains_FollowTheShape()
    {
        var box = PhysicsLevel.Box("Box", new Vector3(0f, 1f, 0f), new Vector3(2f));
        var ball = PhysicsLevel.Ball("Ball", new Vector3(5f, 0f, 0f), 1f);

        // The box spans -1 to 1 on X and 0 to 2 on Y: an outside point is pulled to the nearest
        // face, an inside one comes back unchanged.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), box.ClosestPoint(new Vector3(4f, 1f, 0f))) < 1e-3f);
        Assert.Equal(new Vector3(0.5f, 1.2f, 0f), box.ClosestPoint(new Vector3(0.5f, 1.2f, 0f)));
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), ball.ClosestPoint(Vector3.Zero)) < 1e-3f);
        Assert.True(box.ContainsPoint(new Vector3(0.9f, 1.9f, -0.9f)));
        Assert.False(box.ContainsPoint(new Vector3(1.1f, 1f, 0f)));
        var bounds = box.Bounds;
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), bounds.Center) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(2f), bounds.Size) < 1e-2f);

        // Resizing must take effect with no step in between: the face moves from x = 1 to x = 2.
        box.Size = new Vector3(4f, 2f, 2f);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), box.ClosestPoint(new Vector3(4f, 1f, 0f))) < 1e-3f);
    }

    [Fact]
    public void Collider_OnAScaledObject_ScalesItsShape()
    {
        var box = PhysicsLevel.Box("Box", new Vector3(0f, 1f, 0f), new Vector3(1f));
        // Half the width grows from 0.5 to 2, so the ray from x = -5 meets the face at -2 after 3
        // units; unscaled it would take 4.5.
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);

        Assert.True(Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var h, 10f));
        Assert.Equal(3f, h.Distance, 2);
    }
}
