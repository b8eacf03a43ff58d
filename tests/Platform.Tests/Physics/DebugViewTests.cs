/*
 * Checks the physics debug view by the segments and counts it gives out: what it records while
 * enabled, what it draws, and when it forgets. A test takes the PhysicsWorld from its own headless
 * world, makes queries or asks for debug shapes, then hands a LineCounter to Draw or DrawPass and
 * examines the collected lines. Counts have to be read before the world steps, because a step
 * empties them. xUnit builds a new instance for each test case, so worlds, colliders and the
 * Enabled switch don't carry over.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class DebugViewTests : IDisposable
{
    readonly HeadlessWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Takes the place of a renderer: drawn segments pile up in a list, so a test can pick them out
    /// afterwards by end point or colour.
    /// </summary>
    sealed class LineCounter : IPhysicsDebugDrawer
    {
        public readonly List<(Vector3 From, Vector3 To, Color Color)> Lines = new();
        public void DrawLine(Vector3 from, Vector3 to, Color color) => Lines.Add((from, to, color));
    }

    [Fact]
    public void Draw_ShowsColliderEdgesAndOnlyTheCastsOfThisFrameWhileEnabled()
    {
        PhysicsLevel.Wall();
        var physics = _test.World.GetModule<PhysicsWorld>();
        // Made while the view is still off, so it must leave no trace in the count of 2 further
        // down.
        physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f);
        Assert.Equal(0, physics.Debug.CastCount);

        physics.Debug.Enabled = true;
        physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f);
        // This sweep runs along +X at z = 0 and never comes near the wall at z = 4.5, so a cast
        // that hits nothing has to be counted as well.
        physics.SphereCast(new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitX, out _, 10f);
        var drawer = new LineCounter();
        physics.Debug.Draw(drawer);

        // Read after Draw: drawing must not use up the recorded casts.
        Assert.Equal(2, physics.Debug.CastCount);
        // The wall's box: at least its 12 edges, all inside its bounds.
        var wallLines = drawer.Lines.Where(l => l.From.Z >= 4.49f && l.To.Z >= 4.49f).ToList();
        // The ray's own line starts at z = 0, so asking for both ends beyond 4.49 keeps it out of
        // this count.
        Assert.True(wallLines.Count >= 12, $"{wallLines.Count} wall lines");
        // The ray could reach z = 10, but its line must stop at the hit on the wall's face, z =
        // 4.5.
        Assert.Contains(drawer.Lines, l => l.From == new Vector3(0f, 1f, 0f) && MathF.Abs(l.To.Z - 4.5f) < 1e-3f);

        _test.Step();
        Assert.Equal(0, physics.Debug.CastCount);
    }

    [Fact]
    public void Draw_ShowsCrowdTriggersThatAreInNoSimulationBody()
    {
        var physics = _test.World.GetModule<PhysicsWorld>();
        // Layer 12 ignores itself, so the two triggers below can't form a pair with each other.
        physics.LayerCollisions.IgnoreLayerCollision(12, 12);
        // The sphere spans x from 2.5 to 3.5 and the box from -3.5 to -2.5, so the filters at x >
        // 2 and x < -2 part their lines cleanly.
        var ball = new Platform.Scenes.SceneObject("Walker", new Vector3(3f, 1f, 0f)) { Layer = 12 };
        ball.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.IsTrigger = true; });
        var box = new Platform.Scenes.SceneObject("Shot", new Vector3(-3f, 1f, 0f)) { Layer = 12 };
        box.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f); b.IsTrigger = true; });
        physics.Debug.Enabled = true;
        var drawer = new LineCounter();
        physics.Debug.Draw(drawer);

        // Every line of each lies on its shape: the sphere's on its surface, the box's edges on its bounds.
        var sphereLines = drawer.Lines.Where(l => l.From.X > 2f).ToList();
        Assert.True(sphereLines.Count >= 12, $"{sphereLines.Count} sphere lines");
        Assert.All(sphereLines, l => Assert.Equal(0.5f, Vector3.Distance(l.From, new Vector3(3f, 1f, 0f)), 3));
        var boxLines = drawer.Lines.Where(l => l.From.X < -2f).ToList();
        // Exact, unlike the sphere's count: one line for each edge of a box. With centre y = 1 and
        // size 1, an edge starts at y = 0.5 or 1.5, which is 0.5 from the centre either way.
        Assert.Equal(12, boxLines.Count);
        Assert.All(boxLines, l => Assert.Equal(0.5f, MathF.Abs(l.From.Y - 1f), 3));
    }

    [Fact]
    public void DebugPass_KeepsSpheresCapsulesAndLabels_OnlyWhileEnabled_AndOnlyForTheFrameTheyCameIn()
    {
        var physics = _test.World.GetModule<PhysicsWorld>();
        // Shapes asked for while the view is off are dropped at once, not held back: after
        // enabling, the count is 1 and not 2.
        physics.Debug.WireSphere(Vector3.Zero, 1f, Color.Red);
        physics.Debug.Label("off", Vector3.Zero, Color.Red);
        Assert.Equal(0, physics.Debug.SphereCount);
        Assert.Equal(0, physics.Debug.Labels.Length);

        physics.Debug.Enabled = true;
        physics.Debug.WireSphere(new Vector3(0f, 5f, 0f), 0.5f, Color.Red);
        // Blue against the sphere's red lets the assertions tell the two shapes' lines apart. The
        // two points are the ends of the capsule's axis, so a side line runs for example from
        // (10.25, 0, 0) to (10.25, 2, 0).
        physics.Debug.WireCapsule(new Vector3(10f, 0f, 0f), new Vector3(10f, 2f, 0f), 0.25f, Color.Blue);
        physics.Debug.Label("Short Climb: target position", new Vector3(1f, 2f, 3f), Color.Green);
        var drawer = new LineCounter();
        physics.Debug.DrawPass(drawer);

        Assert.Equal(1, physics.Debug.SphereCount);
        Assert.Equal(1, physics.Debug.CapsuleCount);
        var label = Assert.Single(physics.Debug.Labels.ToArray());
        Assert.Equal(("Short Climb: target position", new Vector3(1f, 2f, 3f)), (label.Text, label.Position));
        // The sphere's circles stay on its surface.
        var red = drawer.Lines.Where(l => l.Color == Color.Red).ToList();
        Assert.NotEmpty(red);
        Assert.All(red, l => Assert.Equal(0.5f, Vector3.Distance(l.From, new Vector3(0f, 5f, 0f)), 3));
        // The capsule's four sides, a radius out along +X, +Z, -X and -Z.
        foreach (var side in new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ })
            Assert.Contains(drawer.Lines, l => l.Color == Color.Blue && l.From == new Vector3(10f, 0f, 0f) + side * 0.25f && l.To == new Vector3(10f, 2f, 0f) + side * 0.25f);

        // One step empties spheres, capsules and labels alike, so a caller has to ask again in
        // each frame it wants them shown.
        _test.Step();
        Assert.Equal(0, physics.Debug.SphereCount);
        Assert.Equal(0, physics.Debug.CapsuleCount);
        Assert.Equal(0, physics.Debug.Labels.Length);
    }

    [Fact]
    public void DebugPass_DropsWhatComesInPastItsCapacity()
    {
        var physics = _test.World.GetModule<PhysicsWorld>();
        physics.Debug.Enabled = true;
        // Ten more than fit. Spheres and labels both end at the full capacity, so neither takes
        // room from the other, and the surplus is dropped without an exception.
        for (int i = 0; i < PhysicsDebugView.ShapeCapacity + 10; i++)
        {
            physics.Debug.WireSphere(Vector3.Zero, 1f, Color.Red);
            physics.Debug.Label("x", Vector3.Zero, Color.Red);
        }
        Assert.Equal(PhysicsDebugView.ShapeCapacity, physics.Debug.SphereCount);
        Assert.Equal(PhysicsDebugView.ShapeCapacity, physics.Debug.Labels.Length);
    }
}
