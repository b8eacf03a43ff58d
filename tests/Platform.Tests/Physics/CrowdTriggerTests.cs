using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

/// <summary>
/// Plain triggers on a layer that ignores itself are kept in a crowd instead of the physics tree. Each behaviour
/// runs with the walkers' layer meeting itself (in the tree) and ignoring itself (a crowd): a player and the
/// game's scripts must not be able to tell the two apart, in events or in query results.
/// </summary>
public class CrowdTriggerTests : IDisposable
{
    const int WalkerLayer = 12;
    const int ShotLayer = 13;

    readonly HeadlessWorld _test = new();
    PhysicsWorld Physics => _test.World.GetModule<PhysicsWorld>();

    public void Dispose() => _test.Dispose();

    void FixedSteps(int steps)
    {
        float fixedDt = _test.World.Clock.FixedDeltaTime;
        for (int i = 0; i < steps; i++) _test.World.Step(fixedDt);
    }

    SphereCollider Walker(string name, Vector3 at, bool crowd, float radius = 0.25f)
    {
        if (crowd) Physics.LayerCollisions.IgnoreLayerCollision(WalkerLayer, WalkerLayer);
        var obj = new SceneObject(name, at) { Layer = WalkerLayer };
        return obj.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = true; });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walkers_ThroughAZoneAndPastAWall_HearTheSameEventsEitherWay(bool crowd)
    {
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var wall = PhysicsLevel.Box("Wall", new Vector3(0f, 1f, 6f), new Vector3(2f, 2f, 1f));
        var wallLog = wall.SceneObject.AddComponent<ContactLog>();
        var a = Walker("A", new Vector3(0f, 1f, -5f), crowd);
        var b = Walker("B", new Vector3(0.3f, 1f, -5f), crowd);
        var bLog = b.SceneObject.AddComponent<ContactLog>();
        FixedSteps(1);
        Assert.Equal(crowd, a.Crowd != null);
        Assert.Empty(zoneLog.Lines);

        // Both walk in (crossing cells of the crowd's hash on the way), A walks on into the wall, B stays.
        a.Transform.Position = new Vector3(0f, 1f, 0f);
        b.Transform.Position = new Vector3(0.3f, 1f, 0.2f);
        FixedSteps(2);
        a.Transform.Position = new Vector3(0f, 1f, 5.6f);
        FixedSteps(1);

        Assert.Equal(new[]
        {
            "Zone.TriggerEnter(A)", "Zone.TriggerEnter(B)", "Zone.TriggerStay(A)", "Zone.TriggerStay(B)",
            "Zone.TriggerStay(A)", "Zone.TriggerStay(B)",
            "Zone.TriggerExit(A)", "Zone.TriggerStay(B)",
        }, zoneLog.Lines);
        Assert.Equal(new[] { "Wall.TriggerEnter(A)", "Wall.TriggerStay(A)" }, wallLog.Lines);
        // Walkers meet each other only when their layer meets itself.
        Assert.Equal(crowd ? 0 : 1, bLog.Count("B.TriggerEnter(A)"));
    }

    // The ground is a 4 m box with its top at y = 0; walkers are 0.25 m spheres at these centres.
    [Theory]
    [InlineData("sunk in the ground", 0.5f, 0.1f, true)]
    [InlineData("sunk to the middle", 0f, -1f, true)]
    [InlineData("grazing it by 5 mm", 0.5f, 0.245f, true)]
    [InlineData("a hair above it", 0.5f, 0.251f, false)]
    [InlineData("sunk, across its edge", 2.1f, 0.1f, true)]
    [InlineData("beside it, past the edge", 2.26f, -0.5f, false)]
    [InlineData("over its edge, clear of the corner", 2.2f, 0.2f, false)]
    [InlineData("round its corner, 2 cm in", 2.16f, 0.16f, true)]
    [InlineData("round its corner, 2 mm in", 2.175f, 0.175f, true)]
    [InlineData("round its corner, 2 mm clear", 2.178f, 0.178f, false)]
    public void Walkers_InAndOnTheGround_TouchItAsTheyWouldInTheTree(string place, float x, float y, bool touches)
    {
        string[] Lines(bool crowd)
        {
            using var test = new HeadlessWorld();
            var physics = test.World.GetModule<PhysicsWorld>();
            if (crowd) physics.LayerCollisions.IgnoreLayerCollision(WalkerLayer, WalkerLayer);
            var ground = PhysicsLevel.Box("Ground", new Vector3(0f, -1f, 0f), new Vector3(4f, 2f, 4f));
            var log = ground.SceneObject.AddComponent<ContactLog>();
            var obj = new SceneObject("W", new Vector3(x, y, 0.3f)) { Layer = WalkerLayer };
            var walker = obj.AddComponent<SphereCollider>(s => { s.Radius = 0.25f; s.IsTrigger = true; });
            float fixedDt = test.World.Clock.FixedDeltaTime;
            test.World.Step(fixedDt);
            // Walking along the ground at the same height.
            walker.Transform.Position += new Vector3(0f, 0f, 0.4f);
            test.World.Step(fixedDt);
            Assert.Equal(crowd, walker.Crowd != null);
            return log.Lines.ToArray();
        }

        var inTree = Lines(crowd: false);
        Assert.True(touches == inTree.Contains("Ground.TriggerEnter(W)"), $"{place}: {string.Join(", ", inTree)}");
        Assert.Equal(inTree, Lines(crowd: true));
    }

    // A 0.1 m shot beside a 0.25 m walker, their centres this far apart (they touch up to 0.35 m).
    [Theory]
    [InlineData("one inside the other", 0.05f, true)]
    [InlineData("sunk 2 cm", 0.33f, true)]
    [InlineData("sunk 2 mm", 0.348f, true)]
    [InlineData("2 mm apart", 0.352f, false)]
    [InlineData("2 cm apart", 0.37f, false)]
    public void AShotAndAWalker_AtTheEdgeOfTouching_TouchAsTheyWouldInTheTree(string place, float apart, bool touches)
    {
        string[] Lines(bool crowds)
        {
            using var test = new HeadlessWorld();
            var physics = test.World.GetModule<PhysicsWorld>();
            if (crowds)
            {
                physics.LayerCollisions.IgnoreLayerCollision(WalkerLayer, WalkerLayer);
                physics.LayerCollisions.IgnoreLayerCollision(ShotLayer, ShotLayer);
            }
            var walker = new SceneObject("W", new Vector3(0f, 1f, 0f)) { Layer = WalkerLayer };
            var walkerCollider = walker.AddComponent<SphereCollider>(s => { s.Radius = 0.25f; s.IsTrigger = true; });
            var shot = new SceneObject("Shot", new Vector3(-3f, 1f, 0f)) { Layer = ShotLayer };
            shot.AddComponent<SphereCollider>(s => { s.Radius = 0.1f; s.IsTrigger = true; });
            var log = shot.AddComponent<ContactLog>();
            float fixedDt = test.World.Clock.FixedDeltaTime;
            test.World.Step(fixedDt);
            // Arriving aslant, so no axis lines the two up.
            shot.Transform.Position = new Vector3(0f, 1f, 0f) + Vector3.Normalize(new Vector3(-1f, 0.5f, 0.3f)) * apart;
            test.World.Step(fixedDt);
            Assert.Equal(crowds, walkerCollider.Crowd != null);
            return log.Lines.ToArray();
        }

        var inTree = Lines(crowds: false);
        Assert.True(touches == inTree.Contains("Shot.TriggerEnter(W)"), $"{place}: {string.Join(", ", inTree)}");
        Assert.Equal(inTree, Lines(crowds: true));
    }

    [Fact]
    public void TwoCrowdsThatMeet_PairAcrossButNeverWithinTheirKind()
    {
        Physics.LayerCollisions.IgnoreLayerCollision(ShotLayer, ShotLayer);
        var walkers = new List<SphereCollider>();
        for (int i = 0; i < 40; i++) walkers.Add(Walker($"W{i}", new Vector3(i * 0.3f, 1f, 0f), crowd: true));
        var shotObject = new SceneObject("Shot", new Vector3(30f, 1f, 0f)) { Layer = ShotLayer };
        shotObject.AddComponent<SphereCollider>(s => { s.Radius = 0.1f; s.IsTrigger = true; });
        var shotLog = shotObject.AddComponent<ContactLog>();
        var otherShot = new SceneObject("Other", new Vector3(30f, 1f, 0f)) { Layer = ShotLayer };
        otherShot.AddComponent<SphereCollider>(s => { s.Radius = 0.1f; s.IsTrigger = true; });
        var firstLog = walkers[0].SceneObject.AddComponent<ContactLog>();
        FixedSteps(1);
        Assert.Empty(shotLog.Lines);

        // Between W3 (0.9) and W4 (1.2): touches both; the other shot sits on it and is never heard.
        shotObject.Transform.Position = new Vector3(1.05f, 1f, 0f);
        otherShot.Transform.Position = new Vector3(1.05f, 1f, 0f);
        FixedSteps(1);
        Assert.Equal(new[] { "Shot.TriggerEnter(W3)", "Shot.TriggerEnter(W4)", "Shot.TriggerStay(W3)", "Shot.TriggerStay(W4)" }, shotLog.Lines);
        Assert.Empty(firstLog.Lines);

        // Half the crowd switched off (the rest take their places in the crowd), the shot moves on to W31.
        for (int i = 0; i < 40; i += 2) walkers[i].Enabled = false;
        shotObject.Transform.Position = new Vector3(9.3f, 1f, 0f);
        FixedSteps(1);
        Assert.Equal(new[] { "Shot.TriggerExit(W3)", "Shot.TriggerExit(W4)" }, shotLog.Lines.Skip(4).Take(2).Order());
        Assert.Equal(new[] { "Shot.TriggerEnter(W31)", "Shot.TriggerStay(W31)" }, shotLog.Lines.Skip(6));

        // Shots that ignore walkers meet none.
        Physics.LayerCollisions.IgnoreLayerCollision(ShotLayer, WalkerLayer);
        FixedSteps(1);
        Assert.Equal("Shot.TriggerExit(W31)", shotLog.Lines[^1]);
    }

    [Fact]
    public void CollidersComingIntoTheTree_LookUpTheCrowdMembersTheyTouch()
    {
        // Zones switched off and on, made afresh and walkers leaving their crowd for the tree: each is looked up from
        // then on, and one switched off or gone is not.
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var a = Walker("A", new Vector3(0f, 1f, 0f), crowd: true);
        var b = Walker("B", new Vector3(0.4f, 1f, 0f), crowd: true);
        FixedSteps(1);
        Assert.Equal(new[] { "Zone.TriggerEnter(A)", "Zone.TriggerEnter(B)" }, zoneLog.Lines.Take(2));

        zone.Enabled = false;
        FixedSteps(1);
        zone.Enabled = true;
        FixedSteps(1);
        Assert.Equal(new[] { "Zone.TriggerEnter(A)", "Zone.TriggerEnter(B)", "Zone.TriggerStay(A)", "Zone.TriggerStay(B)" }, zoneLog.Lines.TakeLast(4));

        var second = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0.5f), "Second");
        var secondLog = second.SceneObject.AddComponent<ContactLog>();
        // A leaves the crowd for the tree, where it meets B only if their layers meet: B's layer ignores itself.
        a.SceneObject.Layer = 14;
        var aLog = a.SceneObject.AddComponent<ContactLog>();
        FixedSteps(1);
        Assert.Null(a.Crowd);
        Assert.NotNull(b.Crowd);
        Assert.Equal(new[] { "Second.TriggerEnter(A)", "Second.TriggerEnter(B)", "Second.TriggerStay(A)", "Second.TriggerStay(B)" }, secondLog.Lines.Where(l => !l.Contains("Zone")));
        // The zone's pair goes on from the crowd into the tree: a stay, no second enter.
        Assert.Equal(new[] { "A.TriggerEnter(B)", "A.TriggerEnter(Second)" }, aLog.Lines.Where(l => l.Contains("Enter")).Order());
        Assert.Contains("A.TriggerStay(Zone)", aLog.Lines);

        zoneLog.Clear();
        SceneObject.Destroy(second.SceneObject);
        a.Enabled = false;
        FixedSteps(2);
        b.Transform.Position = new Vector3(0.45f, 1f, 0f);
        FixedSteps(1);
        Assert.Equal("Zone.TriggerStay(B)", zoneLog.Lines[^1]);
        Assert.Equal(1, zoneLog.Count("Zone.TriggerExit(A)"));
        Assert.Equal(0, zoneLog.Count("Zone.TriggerExit(B)"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Queries_FindCrowdMembersAsTheyFindTreeColliders(bool crowd)
    {
        // Along +z from the origin: walker N at 3, a solid box face at 5.5, walker F at 8; M off to the side.
        var near = Walker("N", new Vector3(0f, 1f, 3f), crowd, radius: 0.5f);
        var box = PhysicsLevel.Box("Box", new Vector3(0f, 1f, 6f), new Vector3(1f));
        Walker("F", new Vector3(0f, 1f, 8f), crowd, radius: 0.5f);
        Walker("M", new Vector3(4f, 1f, 3f), crowd, radius: 0.5f);
        var origin = new Vector3(0f, 1f, 0f);
        Span<RaycastHit> hits = new RaycastHit[8];
        Span<Collider> found = new Collider[8];

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var ray, 100f, triggers: QueryTriggerInteraction.Collide));
        Assert.Equal(("N", 2.5f), (ray.Collider!.Name, MathF.Round(ray.Distance, 2)));
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out ray, float.PositiveInfinity, triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(box, ray.Collider);
        // Unbounded and aslant, from beyond M back through it: M is the first it meets.
        Assert.True(Physics.Raycast(new Vector3(8f, 1f, 7f), new Vector3(-1f, 0f, -1f), out ray, float.PositiveInfinity, triggers: QueryTriggerInteraction.Collide));
        Assert.Equal("M", ray.Collider!.Name);
        Assert.False(Physics.Raycast(new Vector3(8f, 1f, 7f), new Vector3(1f, 0f, 1f), float.PositiveInfinity, triggers: QueryTriggerInteraction.Collide));
        Assert.True(Physics.SphereCast(origin, 0.25f, Vector3.UnitZ, out var swept, 100f, triggers: QueryTriggerInteraction.Collide));
        Assert.Equal(("N", 2.25f), (swept.Collider!.Name, MathF.Round(swept.Distance, 2)));

        int n = Physics.RaycastAll(origin, Vector3.UnitZ, hits, 100f, triggers: QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "N", "Box", "F" }, Names(hits[..n]));
        n = Physics.SphereCastAll(origin, 0.25f, Vector3.UnitZ, hits, 7f, triggers: QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "N", "Box" }, Names(hits[..n]));
        n = Physics.OverlapSphere(new Vector3(2f, 1f, 3f), 1.6f, found, triggers: QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "N", "M" }, found[..n].ToArray().Select(c => c.Name));
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(2f, 1f, 3f), 1.6f, found, 1 << WalkerLayer, QueryTriggerInteraction.Ignore));
        Assert.True(Physics.CheckSphere(new Vector3(0f, 1f, 8.6f), 0.2f, 1 << WalkerLayer, QueryTriggerInteraction.Collide));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 1f, 8.6f), 0.2f, ~(1 << WalkerLayer), QueryTriggerInteraction.Collide));

        // The collider's own geometry, after a move that queries must see at once.
        near.Transform.Position = new Vector3(0f, 1f, 1.5f);
        Assert.True(near.Raycast(new Ray(origin, Vector3.UnitZ), out var own, 10f));
        Assert.Equal(1f, own.Distance, 3);
        Assert.Equal(new Vector3(0.5f, 1.5f, 2f), near.Bounds.Max);
        Assert.True(near.ContainsPoint(new Vector3(0f, 1f, 1.8f)));
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out ray, 100f, triggers: QueryTriggerInteraction.Collide));
        Assert.Equal(1f, ray.Distance, 3);
    }

    static IEnumerable<string> Names(ReadOnlySpan<RaycastHit> hits)
    {
        var names = new List<string>();
        foreach (var h in hits) names.Add(h.Collider!.Name);
        return names;
    }

    // Membership follows what the collider is: a layer change, a trigger flag, the matrix or a rigid body above
    // move it in or out, and a zone it stands in hears one enter and then stays, never a false exit.
    public static TheoryData<string, bool> Changes => new()
    {
        { "made solid", false },
        { "moved to a layer that meets itself", false },
        { "its layer made to meet itself", false },
        { "carried by a rigid body", false },
        { "moved to another layer that ignores itself", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Membership_FollowsTheCollider_AndAZoneHearsNoFalseExit(string change, bool stillInCrowd)
    {
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var walker = Walker("A", new Vector3(0f, 1f, 0f), crowd: true);
        FixedSteps(1);
        Assert.NotNull(walker.Crowd);

        Apply(change, walker);
        FixedSteps(2);
        walker.Transform.Position = new Vector3(0.2f, 1f, 0f);
        FixedSteps(1);

        Assert.Equal(stillInCrowd, walker.Crowd != null);
        Assert.Equal(stillInCrowd ? 15 : -1, walker.Crowd?.Layer ?? -1);
        // A collider made solid changes the kind of its pairs: the trigger pair ends and a new one begins.
        int expectedEnters = change == "made solid" ? 2 : 1;
        Assert.Equal(expectedEnters, zoneLog.Count("Zone.TriggerEnter(A)"));
        Assert.Equal(expectedEnters - 1, zoneLog.Count("Zone.TriggerExit(A)"));
        Assert.Equal("Zone.TriggerStay(A)", zoneLog.Lines[^1]);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Membership_ChangedThenStandingStillForSeconds_KeepsTheZonePair(string change, bool stillInCrowd)
    {
        // The pair the crowd pass found goes on in the tree once the walker leaves the crowd, and the tree lets
        // go of pairs that sleep: standing still long enough to fall asleep must not end it.
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var walker = Walker("A", new Vector3(0f, 1f, 0f), crowd: true);
        FixedSteps(2);
        Apply(change, walker);
        FixedSteps(200);

        Assert.Equal(stillInCrowd, walker.Crowd != null);
        int expectedEnters = change == "made solid" ? 2 : 1;
        Assert.Equal(expectedEnters - 1, zoneLog.Count("Zone.TriggerExit(A)"));
        Assert.Equal("Zone.TriggerStay(A)", zoneLog.Lines[^1]);
    }

    // The changes of the membership table, made to a walker the crowd holds.
    void Apply(string change, SphereCollider walker)
    {
        switch (change)
        {
            case "made solid": walker.IsTrigger = false; break;
            case "moved to a layer that meets itself": walker.SceneObject.Layer = 14; break;
            case "its layer made to meet itself": Physics.LayerCollisions.IgnoreLayerCollision(WalkerLayer, WalkerLayer, ignore: false); break;
            case "carried by a rigid body": walker.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true); break;
            default:
                Physics.LayerCollisions.IgnoreLayerCollision(15, 15);
                walker.SceneObject.Layer = 15;
                break;
        }
    }

    // Delivery keeps, per collider, which trigger calls its object's components take: components that come,
    // go or are swapped mid-pair must be heard (or not) from the next step as if every one were asked each time.
    [Theory]
    [InlineData("a log added to the zone", false)]
    [InlineData("a log added to the zone", true)]
    [InlineData("a log added to the walker", true)]
    [InlineData("a quiet component swapped for a log", true)]
    [InlineData("the zone's log switched off and on", true)]
    public void Listeners_ChangedWhileAPairStays_HearFromTheNextStep(string change, bool crowd)
    {
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var walker = Walker("A", new Vector3(0f, 1f, 0f), crowd);
        var first = zone.SceneObject.AddComponent<ContactLog>();
        var quiet = walker.SceneObject.AddComponent<Quiet>();
        FixedSteps(2);
        Assert.Equal(new[] { "Zone.TriggerEnter(A)", "Zone.TriggerStay(A)", "Zone.TriggerStay(A)" }, first.Lines);
        first.Clear();

        ContactLog heard = first;
        string stay = "Zone.TriggerStay(A)";
        switch (change)
        {
            case "a log added to the zone":
                heard = zone.SceneObject.AddComponent<ContactLog>();
                break;
            case "a log added to the walker":
                heard = walker.SceneObject.AddComponent<ContactLog>();
                stay = "A.TriggerStay(Zone)";
                break;
            case "a quiet component swapped for a log":
                // The same number of components on the walker, one of them now a listener.
                SceneObject.Destroy(quiet);
                _test.World.Step(0f);
                heard = walker.SceneObject.AddComponent<ContactLog>();
                stay = "A.TriggerStay(Zone)";
                break;
            default:
                first.Enabled = false;
                FixedSteps(1);
                Assert.Empty(first.Lines);
                first.Enabled = true;
                break;
        }
        int before = first.Lines.Count;
        FixedSteps(2);

        Assert.Equal(new[] { stay, stay }, heard.Lines.Skip(heard == first ? before : 0));
        if (heard != first) Assert.Equal(2, first.Lines.Count - before);
    }

    sealed class Quiet : Component { }

    // A crowd member's move is marked in its crowd and read at the next step. Between the move and the step the crowd
    // or the walker may change: another member leaving hands its place (and the mark) over, the walker's object may
    // gain a second collider, a new scale or a rigid body above it. Whatever came between, the zone hears the walker
    // arrive where it was put, as it would in the tree.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("nothing", true)]
    [InlineData("the walker before it leaving", true)]
    [InlineData("the walker before it leaving", false)]
    [InlineData("a second collider on its object", true)]
    [InlineData("its object scaled", true)]
    [InlineData("its object scaled", false)]
    [InlineData("a rigid body put above it", true)]
    [InlineData("a rigid body put above it", false)]
    public void AMoveFollowedByAChange_IsReadAtTheNextStep(string change, bool crowd)
    {
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var a = Walker("A", new Vector3(-6f, 1f, 0f), crowd);
        var b = Walker("B", new Vector3(6f, 1f, 0f), crowd);
        var c = Walker("C", new Vector3(6f, 1f, 3f), crowd);
        FixedSteps(1);

        b.Transform.Position = new Vector3(0.2f, 1f, 0f);
        c.Transform.Position = new Vector3(-0.2f, 1f, 0f);
        switch (change)
        {
            case "the walker before it leaving": a.Enabled = false; break;
            case "a second collider on its object": b.SceneObject.AddComponent<BoxCollider>(x => { x.Size = new Vector3(0.1f); x.IsTrigger = true; }); break;
            case "its object scaled": b.Transform.LocalScale = new Vector3(2f); break;
            case "a rigid body put above it":
                var carrier = new SceneObject("Carrier", new Vector3(0f, 5f, 0f));
                carrier.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                b.Transform.SetParent(carrier.Transform);
                break;
        }
        FixedSteps(1);

        Assert.True(zoneLog.Lines.Contains("Zone.TriggerEnter(B)") && zoneLog.Lines.Contains("Zone.TriggerEnter(C)"), $"{change}: the zone heard {string.Join(", ", zoneLog.Lines)}");
        Assert.Equal(change == "its object scaled" ? 1f : 0.5f, b.Bounds.Size.X, 4);
        Assert.True(Vector3.Distance(new Vector3(0.2f, 1f, 0f), b.Bounds.Center) < 1e-5f, $"{change}: B's box is centred on {b.Bounds.Center}");
        Assert.True(Vector3.Distance(new Vector3(-0.2f, 1f, 0f), c.Bounds.Center) < 1e-5f, $"{change}: C's box is centred on {c.Bounds.Center}");
        if (change == "the walker before it leaving") Assert.DoesNotContain("Zone.TriggerEnter(A)", zoneLog.Lines);
    }

    [Fact]
    public void ManyWalkers_PacingThroughAZone_AllocateNothing()
    {
        var zone = PhysicsLevel.TriggerZone(new Vector3(0f, 1f, 0f));
        var counter = zone.SceneObject.AddComponent<TriggerCounter>();
        var walkers = new List<SphereCollider>();
        for (int i = 0; i < 300; i++) walkers.Add(Walker($"W{i}", new Vector3(i % 20 * 0.4f - 4f, 1f, i / 20 * 0.4f - 8f), crowd: true));
        // Six metres forward and back again: every row crosses the zone each way.
        void Pace(int step)
        {
            float dz = step % 120 < 60 ? 0.1f : -0.1f;
            foreach (var w in walkers) w.Transform.Position += new Vector3(0f, 0f, dz);
            FixedSteps(1);
        }
        for (int s = 0; s < 120; s++) Pace(s);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 120; s < 240; s++) Pace(s);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The seven columns from x = -1.2 to 1.2 touch the 2 m zone (walkers 0.25 in radius); over two rounds a
        // walker that walks through enters four times, one that turns inside twice.
        Assert.Equal(counter.Enters, counter.Exits + CountInZone(walkers));
        Assert.True(counter.Enters >= 2 * 7 * 15, $"{counter.Enters} enters");
    }

    static int CountInZone(List<SphereCollider> walkers)
    {
        int n = 0;
        foreach (var w in walkers)
        {
            var p = w.Transform.Position;
            if (MathF.Abs(p.X) < 1.25f && MathF.Abs(p.Z) < 1.25f) n++;
        }
        return n;
    }
}
