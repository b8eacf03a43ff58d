/*
 * Checks the queries of PhysicsWorld: what a ray, sweep or line hits, in which order, and which
 * colliders it passes over. Tests place colliders with PhysicsLevel in a fresh headless world and
 * mostly shoot from (0, 1, 0) along +Z, where the wall's near face lies 4.5 m away. Many query
 * without stepping the world first, because created, moved or disabled colliders must count at
 * once. Expected distances follow from a box's centre less half its depth.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class RaycastTests : IDisposable
{
    readonly HeadlessWorld _test = new();
    /// <summary>
    /// Looked up in this test's own world on each use, so settings changed through it, such as
    /// QueriesHitTriggers, end with the test.
    /// </summary>
    PhysicsWorld Physics => _test.World.GetModule<PhysicsWorld>();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Raycast_AtWall_HitsItsFaceWithOutwardNormal()
    {
        var wall = PhysicsLevel.Wall();

        bool hit = Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h, 100f);

        Assert.True(hit);
        Assert.Same(wall, h.Collider);
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.Equal(4.5f, h.Point.Z, 3);
        // The normal points out of the face, back toward where the ray came from.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, h.Normal) < 1e-3f, $"normal {h.Normal}");
        Assert.Same(wall.SceneObject, h.SceneObject);
        // The wall is a collider without a Rigidbody, so the hit has none to name.
        Assert.Null(h.Rigidbody);
    }

    [Fact]
    public void Raycast_StartingInsideACollider_IgnoresItAndFindsTheNextOne()
    {
        // The ray starts at the centre of this 2 m box. Were its inside to count, the hit would be
        // at distance 0 or at its far face, 1 m away, and not at the wall.
        PhysicsLevel.Box("Around", new Vector3(0f, 1f, 0f), new Vector3(2f));
        var wall = PhysicsLevel.Wall();

        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h, 100f));

        Assert.Same(wall, h.Collider);
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void RaycastAll_StartingInside_ReportsItAtDistanceZeroWithPointZero_AndSortsByDistance()
    {
        // Created far wall first, so creation order and distance order differ.
        var far = PhysicsLevel.Box("Far", new Vector3(0f, 1f, 20f), new Vector3(4f, 4f, 1f));
        var wall = PhysicsLevel.Wall();
        var around = PhysicsLevel.Box("Around", new Vector3(0f, 1f, 0f), new Vector3(2f));
        var hits = new RaycastHit[8];

        // The direction is 3 long on purpose: distances must still come out in metres, 4.5 for the
        // wall and not 1.5.
        int count = Physics.RaycastAll(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 3f), hits, 100f);

        Assert.Equal(3, count);
        Assert.Same(around, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        // A collider that holds the origin has no entry point. Its Point is zero by convention, so
        // a caller has to look at Distance before using Point as a place.
        Assert.Equal(Vector3.Zero, hits[0].Point);
        Assert.Same(wall, hits[1].Collider);
        Assert.Equal(4.5f, hits[1].Distance, 3);
        Assert.Same(far, hits[2].Collider);
        // Centre z = 20 less half the depth of 1.
        Assert.Equal(19.5f, hits[2].Distance, 3);
    }

    [Fact]
    public void RaycastAll_MoreHitsThanTheBuffer_KeepsTheNearest()
    {
        PhysicsLevel.Box("Far", new Vector3(0f, 1f, 20f), new Vector3(4f, 4f, 1f));
        var wall = PhysicsLevel.Wall();
        // Room for one hit while two colliders lie on the ray. The far box is made first, so
        // keeping the first one found could give the wrong answer.
        var hits = new RaycastHit[1];

        // The return value is the number of hits written, 1, not the number of colliders on the
        // ray.
        Assert.Equal(1, Physics.RaycastAll(new Vector3(0f, 1f, 0f), Vector3.UnitZ, hits, 100f));
        Assert.Same(wall, hits[0].Collider);
    }

    /// <summary>
    /// The names select an arm of the switch in the test below; a name without an arm throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> ZeroDirectionQueries => new() { "Raycast", "RaycastAll", "SphereCast", "SphereCastAll", "CapsuleCast", "BoxCast", "Linecast" };

    [Theory]
    [MemberData(nameof(ZeroDirectionQueries))]
    public void Query_ZeroLengthDirection_IsAMissNeverNaN(string query)
    {
        // The origin sits right against the wall, so any NaN-driven "hit" would show.
        PhysicsLevel.Wall();
        // 0.1 m short of the wall's face, so the sphere of radius 0.5 and the capsule of radius
        // 0.3 already overlap the wall before moving. Even then a zero direction has to be a miss.
        var origin = new Vector3(0f, 1f, 4.4f);
        var hits = new RaycastHit[4];
        // Given a value here because the two "All" queries write to the array and leave this one
        // untouched; the NaN check then reads plain zeros.
        RaycastHit hit = default;
        // Linecast takes no direction, so its zero case is a segment whose two ends are the same
        // point.
        bool any = query switch
        {
            "Raycast" => Physics.Raycast(origin, Vector3.Zero, out hit, 10f),
            "RaycastAll" => Physics.RaycastAll(origin, Vector3.Zero, hits, 10f) > 0,
            "SphereCast" => Physics.SphereCast(origin, 0.5f, Vector3.Zero, out hit, 10f),
            "SphereCastAll" => Physics.SphereCastAll(origin, 0.5f, Vector3.Zero, hits, 10f) > 0,
            "CapsuleCast" => Physics.CapsuleCast(origin, origin + Vector3.UnitY, 0.3f, Vector3.Zero, out hit, 10f),
            "BoxCast" => Physics.BoxCast(origin, new Vector3(0.2f), Vector3.Zero, out hit, 10f),
            "Linecast" => Physics.Linecast(origin, origin, out hit),
            _ => throw new ArgumentException(query),
        };
        Assert.False(any);
        Assert.False(float.IsNaN(hit.Distance) || float.IsNaN(hit.Point.X) || float.IsNaN(hit.Normal.X));
    }

    [Fact]
    public void Raycast_ColliderCreatedOrMovedThisFrame_IsSeenWithoutAStep()
    {
        // No step follows before the query: a collider has to be found as soon as it exists.
        var box = PhysicsLevel.Box("New", new Vector3(0f, 1f, 3f), new Vector3(1f));
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h, 10f));
        Assert.Equal(2.5f, h.Distance, 3);

        box.Transform.Position = new Vector3(0f, 1f, 6f);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out h, 10f));
        Assert.Equal(5.5f, h.Distance, 3);

        // The box now spans x from 4.5 to 5.5, clear of the ray at x = 0. A hit here would come
        // from its former place.
        box.Transform.Position = new Vector3(5f, 1f, 6f);
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Raycast_ColliderNudgedByCentimetres_IsSeenAtItsNewPlace()
    {
        // Small moves stay inside the slack the simulation's tree keeps around a shape: the exact test must
        // still use the new pose.
        var box = PhysicsLevel.Box("Nudged", new Vector3(0f, 1f, 3f), new Vector3(1f));
        // Lets the simulation take the box in at its first place, so that the nudges below move a
        // shape it already holds.
        _test.Step(3);
        // The box reaches to x = 0.5, so this ray passes 3.5 cm beside it.
        var origin = new Vector3(0.535f, 1f, 0f);
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 10f));

        for (int i = 1; i <= 4; i++)
        {
            box.Transform.Position = new Vector3(0.01f * i, 1f, 3f);
            // The box's edge moves to 0.51, 0.52, 0.53 and 0.54; only the last covers the ray at
            // 0.535.
            Assert.Equal(i == 4, Physics.Raycast(origin, Vector3.UnitZ, 10f));
        }
        box.Transform.Position = new Vector3(0f, 1f, 3f);
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 10f));
        // The answer must be the same once a step has taken in the move back.
        _test.Step();
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Raycast_ColliderUnderAMovedParent_FollowsTheParent()
    {
        var carrier = new SceneObject("Carrier", new Vector3(0f, 1f, 0f));
        var box = PhysicsLevel.Box("Carried", new Vector3(0f, 1f, 3f), new Vector3(1f));
        // Parenting leaves the box where it is in the world, 3 m ahead of the carrier.
        box.Transform.SetParent(carrier.Transform);

        // Moving the carrier 2 m takes the box's centre to z = 5 and its near face to 4.5, though
        // the box's own transform is never set.
        carrier.Transform.Position = new Vector3(0f, 1f, 2f);

        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h, 10f));
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void Raycast_DisabledOrDestroyedCollider_IsNotHit()
    {
        var box = PhysicsLevel.Box("Box", new Vector3(0f, 1f, 3f), new Vector3(1f));
        // Switching a collider off or on acts on the very next query, without a step.
        box.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f));

        box.Enabled = true;
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f));

        SceneObject.Destroy(box.SceneObject);
        // Destruction is checked after a step, unlike the switch above; the test demands nothing
        // of the time in between.
        _test.Step();
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f));
    }

    /// <summary>
    /// Columns: case name, the query's rule, the world's QueriesHitTriggers, and whether the
    /// trigger is expected. The world's setting matters under UseGlobal; Ignore and Collide
    /// override it, so they are tried with the setting at its opposite.
    /// </summary>
    public static TheoryData<string, QueryTriggerInteraction, bool, bool> TriggerRules => new()
    {
        { "global default reports triggers", QueryTriggerInteraction.UseGlobal, true, true },
        { "global off skips triggers", QueryTriggerInteraction.UseGlobal, false, false },
        { "ignore skips triggers", QueryTriggerInteraction.Ignore, true, false },
        { "collide reports triggers", QueryTriggerInteraction.Collide, false, true },
    };

    [Theory]
    [MemberData(nameof(TriggerRules))]
    public void Raycast_TriggerRule_DecidesWhetherTriggersAreHit(string name, QueryTriggerInteraction rule, bool globalHitsTriggers, bool expectTrigger)
    {
        // Spans z = 1 to 3, in front of the wall, so it is the nearest hit whenever triggers
        // count. When they don't, the ray goes on to the wall, and Raycast returns true in all
        // four cases.
        PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 2f));
        var wall = PhysicsLevel.Wall();
        Physics.QueriesHitTriggers = globalHitsTriggers;

        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h, 100f, PhysicsWorld.AllLayers, rule), name);

        Assert.Equal(expectTrigger ? "Zone" : wall.Name, h.Collider!.Name);
    }

    [Fact]
    public void Raycast_LayerMask_SkipsCollidersOnOtherLayers()
    {
        // Layer names are set through the static Layers and not through this test's world, so the
        // finally block clears the name even when an assertion throws.
        Layers.SetName(9, "TestObstacle");
        try
        {
            var near = PhysicsLevel.Box("Near", new Vector3(0f, 1f, 2f), new Vector3(1f));
            near.SceneObject.Layer = 9;
            var wall = PhysicsLevel.Wall();

            // The complement lets in all layers but 9, so the ray passes the nearer box and
            // reaches the wall.
            Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h, 100f, ~LayerMask.GetMask("TestObstacle")));
            Assert.Same(wall, h.Collider);
            Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out h, 100f, LayerMask.GetMask("TestObstacle")));
            Assert.Same(near, h.Collider);
        }
        finally
        {
            Layers.SetName(9, "");
        }
    }

    [Fact]
    public void Raycast_DefaultMask_SkipsIgnoreRaycastLayer()
    {
        var near = PhysicsLevel.Box("Near", new Vector3(0f, 1f, 2f), new Vector3(1f));
        // The query below gives no mask: leaving out this layer is part of the default, and a
        // caller who wants it has to pass a mask.
        near.SceneObject.Layer = Layers.IgnoreRaycast;
        var wall = PhysicsLevel.Wall();

        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h, 100f));
        Assert.Same(wall, h.Collider);
    }

    [Fact]
    public void Raycast_BeyondMaxDistance_Misses()
    {
        PhysicsLevel.Wall();
        // The wall's face is at 4.5, between the two reaches tried here.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 4.4f));
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 4.6f));
        // A negative or NaN reach counts as a miss and throws nothing.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, -1f));
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, float.NaN));
    }

    [Fact]
    public void Linecast_StopsAtTheSegmentEnd()
    {
        PhysicsLevel.Wall();
        // This segment ends half a metre before the wall, although the line through it would hit.
        Assert.False(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4f)));
        Assert.True(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 6f), out var h));
        // The distance is in metres from the start, not a fraction of the 6 m segment.
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void Raycast_MeshColliderDownTheSeamOfTwoTriangles_HitsTheMesh()
    {
        var obj = new SceneObject("Ground", new Vector3(0f, 0f, 0f));
        var mesh = obj.AddComponent<MeshCollider>();
        // A 10 m square cut along the diagonal from corner 0 to corner 2. Both triangles are wound
        // so that their right-hand normal points up (+Y), the side the rays come from; keep that
        // order when changing the indices.
        mesh.SetMesh(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) },
            new[] { 0, 2, 1, 0, 3, 2 });

        // (1, 1) lies exactly on the diagonal both triangles share.
        Assert.True(Physics.Raycast(new Vector3(1f, 3f, 1f), -Vector3.UnitY, out var h, 10f));
        Assert.Same(mesh, h.Collider);
        Assert.Equal(3f, h.Distance, 3);
        Assert.True(h.Normal.Y > 0.999f, $"normal {h.Normal}");
        // This point lies inside a single triangle, so the plain case is covered next to the seam.
        Assert.True(Physics.Raycast(new Vector3(-2f, 3f, 1f), -Vector3.UnitY, out h, 10f));
        Assert.Equal(3f, h.Distance, 3);
    }
}
