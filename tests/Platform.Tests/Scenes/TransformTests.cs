/*
 * Tests the transform hierarchy and the rotation and vector helpers around it: axis conventions,
 * matrix order, parenting, child order, listeners and versions. Most tests build a small family of
 * objects in a HeadlessWorld, change it and compare world poses worked out by hand. The later
 * tests deal with stale poses: a position read refreshes a pose, a move makes it stale again, so
 * the bare reads assigned to a discard are steps of the setup and must stay where they are.
 * Listeners and versions have to report a move even when the pose was stale already.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Allows for float rounding. A NaN position fails, since a comparison with NaN is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Directions_FollowTheLeftHandedConvention()
    {
        using var w = new HeadlessWorld();
        var t = new SceneObject("A").Transform;
        // A yaw of 90 degrees takes forward from +Z to +X and right from +X to -Z, which fixes the
        // sign of the rotation as well as its axis.
        t.Rotation = Rotations.Euler(0f, 90f, 0f);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.Rotation = Rotations.Euler(-90f, 0f, 0f);
        Near(Vector3.UnitY, t.Forward); // pitching by -90 looks up
    }

    /// <summary>
    /// The columns after the name are position, Euler angles in degrees and scale, then the
    /// parent's position and angles.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        { "a root, turned and moved", new(1f, 2f, 3f), new(10f, 20f, 30f), Vector3.One, Vector3.Zero, Vector3.Zero },
        { "a root, scaled unevenly", new(-4f, 0.5f, 9f), new(0f, 270f, 0f), new(2f, 0.5f, 3f), Vector3.Zero, Vector3.Zero },
        { "a root, mirrored", new(0.25f, -7f, 1f), new(45f, 0f, 350f), new(-1f, 1f, 2f), Vector3.Zero, Vector3.Zero },
        { "a child of a turned parent", new(1f, 0f, -2f), new(5f, 80f, -20f), new(1.5f, 1.5f, 1.5f), new(3f, 1f, 4f), new(0f, 33f, 12f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void LocalToWorld_IsScaleThenRotationThenTranslation_ThroughTheParent(string pose, Vector3 position, Vector3 euler, Vector3 scale, Vector3 parentPosition, Vector3 parentEuler)
    {
        using var w = new HeadlessWorld();
        var parent = new SceneObject("P").Transform;
        parent.LocalPosition = parentPosition;
        parent.LocalRotation = Rotations.Euler(parentEuler);
        var t = new SceneObject("A").Transform;
        t.SetParent(parent, keepWorldPose: false);
        t.LocalPosition = position;
        t.LocalRotation = Rotations.Euler(euler);
        t.LocalScale = scale;

        // The parent's scale is left at one, so its matrix needs no scale factor. A row that
        // scaled the parent would need one here.
        var parentMatrix = Matrix4x4.CreateFromQuaternion(parent.LocalRotation) * Matrix4x4.CreateTranslation(parentPosition);
        // System.Numerics multiplies row vectors from the left, so the first factor applies first:
        // scale, rotation, translation, then the parent.
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position) * parentMatrix;
        // Compares the matrices exactly, without a tolerance, so even a change of rounding in how
        // LocalToWorld is computed can fail this.
        Assert.True(expected == t.LocalToWorld, $"{pose}: expected {expected}, got {t.LocalToWorld}");
        Near(Vector3.Transform(Vector3.One, expected), t.TransformPoint(Vector3.One));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 350f)]
    public void Euler_RoundTrips(float x, float y, float z)
    {
        // Compares the rotations, not the angles, because different angles can mean the same turn:
        // 270 degrees is the same as -90.
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(back)) < 0.01f, $"got {back}");
    }

    [Fact]
    public void LookRotation_PointsForwardAtTarget_ZeroForwardIsIdentity()
    {
        var dir = Vector3.Normalize(new Vector3(1f, 2f, -3f));
        Near(dir, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(dir)));
        // A zero vector has no direction to face, so identity is the agreed answer in place of
        // NaN.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Straight up is the awkward case, since forward then lies along the usual up axis and
        // their cross product is zero.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitY)));
    }

    [Fact]
    public void SetParent_KeepsWorldPoseOrLocalPose()
    {
        using var w = new HeadlessWorld();
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.Rotation = Rotations.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);

        var keep = new SceneObject("Keep").Transform;
        keep.Position = new Vector3(1f, 2f, 3f);
        keep.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1f, 2f, 3f), keep.Position);
        // Under a parent scaled by 2 the world scale stays at one, so keeping the world pose has
        // to adjust the local scale as well as position and rotation.
        Near(Vector3.One, keep.LossyScale);

        var local = new SceneObject("Local").Transform;
        local.Position = new Vector3(0f, 0f, 1f);
        local.SetParent(parent, keepWorldPose: false);
        Assert.Equal(new Vector3(0f, 0f, 1f), local.LocalPosition);
        // The local (0, 0, 1) is doubled, turned onto +X and added to the parent's 10, which gives
        // 12.
        Near(new Vector3(12f, 0f, 0f), local.Position); // parent's forward is +X, scale 2

        parent.Position += new Vector3(0f, 5f, 0f);
        Near(new Vector3(12f, 5f, 0f), local.Position); // children follow their parent
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        using var w = new HeadlessWorld();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        b.SetParent(a);
        // Accepting this would close a loop, and any walk up the parents would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void RotateAround_OrbitsAndTurns_LookAtFacesTarget()
    {
        using var w = new HeadlessWorld();
        var t = new SceneObject("A").Transform;
        t.Position = new Vector3(0f, 0f, 5f);
        // A quarter turn about Y carries (0, 0, 5) to (5, 0, 0) and turns the object by the same
        // angle, so its forward goes from +Z to +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(5f, 0f, 0f), t.Position);
        Near(Vector3.UnitX, t.Forward);
        t.LookAt(new Vector3(5f, 0f, 10f));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(t.Position); // looking at itself changes nothing
        Near(Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Children_KeepOrder_FindByPath()
    {
        using var w = new HeadlessWorld();
        var root = new SceneObject("Root").Transform;
        foreach (var n in new[] { "a", "b", "c" }) new SceneObject(n).Transform.SetParent(root);
        // Sits one level below b, so it is reached through the path b/deep and does not count
        // among the root's three children.
        new SceneObject("deep").Transform.SetParent(root.Find("b")!);
        Assert.Equal(["a", "b", "c"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.Name));
        // Moves c to the front; its siblings a and b shift back by one.
        root.Find("c")!.SetSiblingIndex(0);
        Assert.Equal("c", root.GetChild(0).SceneObject.Name);
        Assert.Equal("deep", root.Find("b/deep")!.SceneObject.Name);
        Assert.Null(root.Find("b/none"));
    }

    [Fact]
    public void MoveTowards_StopsAtTarget()
    {
        Assert.Equal(new Vector3(1f, 0f, 0f), Vectors.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 1f));
        // Just 0.5 is left and the step is 1, so the result is the target itself and not a point
        // beyond it.
        Assert.Equal(new Vector3(10f, 0f, 0f), Vectors.MoveTowards(new Vector3(9.5f, 0f, 0f), new Vector3(10f, 0f, 0f), 1f));
        // Dividing by a length of zero would give NaN, so the helper is expected to return zero.
        Assert.Equal(Vector3.Zero, Vectors.Normalized(Vector3.Zero));
    }

    /// <summary>
    /// Counts calls and ignores the tag. It has to be public because the public QuietChildren data
    /// names it in its type.
    /// </summary>
    public sealed class Counter : ITransformListener
    {
        public int Heard;
        public void OnTransformChanged(int tag) => Heard++;
    }

    // A move reads its transform's listeners only while a mark says one is set: the mark must follow every setting.
    public static TheoryData<string, bool, bool, bool, bool, int, int> ListenerSettings => new()
    {
        // name, set listener, set grid listener, then clear listener, then clear grid listener, heard by listener, heard by grid
        { "both set", true, true, false, false, 2, 2 },
        { "listener only", true, false, false, false, 2, 0 },
        { "grid only", false, true, false, false, 0, 2 },
        { "both, the listener cleared", true, true, true, false, 0, 2 },
        { "both, the grid cleared", true, true, false, true, 2, 0 },
        { "both, both cleared", true, true, true, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ListenerSettings))]
    public void Listeners_HearEveryMove_OfTheTransformAndItsParent_UntilCleared(string settings, bool listen, bool grid, bool clearListener, bool clearGrid, int listenerHears, int gridHears)
    {
        using var w = new HeadlessWorld();
        var parent = new SceneObject("P").Transform;
        var t = new SceneObject("T").Transform;
        t.SetParent(parent, keepWorldPose: false);
        _ = t.Position; // a clean world pose: the parent's move must mark it and reach its listeners
        var listener = new Counter();
        var gridListener = new Counter();
        if (listen) t.Listener = listener;
        if (grid) t.GridListener = gridListener;
        if (clearListener) t.Listener = null;
        if (clearGrid) t.GridListener = null;

        // The first of two moves. The pose is not read before the parent moves, so a count of 2
        // means that a listener hears each move, even one that finds the transform stale already.
        t.LocalPosition = new Vector3(1f, 0f, 0f);
        parent.LocalPosition = new Vector3(0f, 2f, 0f);

        Assert.True(listener.Heard == listenerHears, $"{settings}: the listener heard {listener.Heard} moves");
        Assert.True(gridListener.Heard == gridHears, $"{settings}: the grid heard {gridListener.Heard} moves");
        Near(new Vector3(1f, 2f, 0f), t.Position);
    }
    // A move does not visit children that are stale already and heard by nobody: each row leaves the family in such
    // a state, then moves it, and every transform below must still see the move in its version, its pose and its
    // listener. R is the root, C its child, G the grandchild; each starts clean.
    public static TheoryData<string, Action<Transform, Transform, Transform, Counter>> QuietChildren => new()
    {
        { "a grandchild under a stale child, the root moving", static (r, c, g, heard) => c.LocalPosition += Vector3.UnitX },
        { "a stale child moved past twice, then read", static (r, c, g, heard) =>
            {
                // Reading the root refreshes the root but leaves its children stale, so the next
                // move of the root starts clean above a stale child. The last read then refreshes
                // c while g stays unread.
                _ = r.Position;
                r.LocalPosition += Vector3.UnitZ;
                _ = r.Position;
                r.LocalPosition += Vector3.UnitZ;
                _ = c.Position;
            } },
        { "a stale child gaining a listener", static (r, c, g, heard) =>
            {
                _ = r.Position;
                r.LocalPosition += Vector3.UnitZ;
                _ = r.Position;
                // The listener arrives while c is stale below a clean root. If the root still
                // treated c as a child nobody listens to, the coming move would pass it by.
                c.Listener = heard;
            } },
        { "a stale grandchild gaining a listener", static (r, c, g, heard) =>
            {
                _ = r.Position;
                r.LocalPosition += Vector3.UnitZ;
                // Here the listener sits two levels down, so the root must not skip c just because
                // c itself has none.
                g.Listener = heard;
                _ = g.Position;
            } },
        { "a new child joining a parent with stale children", static (r, c, g, heard) =>
            {
                _ = c.Position;
                c.LocalPosition += Vector3.UnitZ;
                _ = c.Position;
                var other = new SceneObject("O").Transform;
                other.SetParent(c, keepWorldPose: false);
                // The family is now R, C, O, G. Since O sits at C's origin without turn or scale,
                // the sum of local positions still gives G's world position.
                g.SetParent(other, keepWorldPose: true);
                _ = g.Position;
            } },
    };

    [Theory]
    [MemberData(nameof(QuietChildren))]
    public void Move_OfAnAncestor_ReachesStaleDescendants(string family, Action<Transform, Transform, Transform, Counter> arrange)
    {
        using var w = new HeadlessWorld();
        var r = new SceneObject("R").Transform;
        var c = new SceneObject("C").Transform;
        var g = new SceneObject("G").Transform;
        c.SetParent(r, keepWorldPose: false);
        g.SetParent(c, keepWorldPose: false);
        c.LocalPosition = new Vector3(0f, 1f, 0f);
        g.LocalPosition = new Vector3(0f, 0f, 2f);
        // Reading the lowest member needs the poses above it, so the whole family starts clean
        // before the row arranges its own state.
        _ = g.Position;
        var heard = new Counter();
        arrange(r, c, g, heard);
        // Rows that set no listener skip the listener check but still have to pass on version and
        // pose.
        bool listening = c.Listener != null || g.Listener != null;
        // Nothing is read after the versions, as a cache that reads the pose only on a change would.
        int cBefore = c.Version, gBefore = g.Version;

        // The move under test. It goes to the root alone, so both descendants can learn of it just
        // through the hierarchy.
        r.LocalPosition += new Vector3(5f, 0f, 0f);

        Assert.True(c.Version != cBefore, $"{family}: the child's version stayed");
        Assert.True(g.Version != gBefore, $"{family}: the grandchild's version stayed");
        if (listening) Assert.True(heard.Heard > 0, $"{family}: the listener heard nothing");
        // Nothing here turns or scales: a world position is the sum of the local ones.
        Near(SumOfLocal(g), g.Position);
        Near(SumOfLocal(c), c.Position);
    }

    /// <summary>
    /// Walks from t up to the root, t included. It equals the world position just while no
    /// transform on the way is turned or scaled.
    /// </summary>
    static Vector3 SumOfLocal(Transform t)
    {
        Vector3 sum = Vector3.Zero;
        for (Transform? p = t; p != null; p = p.Parent) sum += p.LocalPosition;
        return sum;
    }

    [Fact]
    public void Version_KeepsRising_AcrossAChangeOfParent()
    {
        using var w = new HeadlessWorld();
        var busy = new SceneObject("Busy").Transform;
        var still = new SceneObject("Still").Transform;
        var t = new SceneObject("T").Transform;
        var below = new SceneObject("Below").Transform;
        t.SetParent(busy, keepWorldPose: false);
        below.SetParent(t, keepWorldPose: false);
        // Fifty moves drive up the versions below the old parent while the new one stands still. A
        // version simply taken from the new parent would drop at the change, and a cache comparing
        // versions could later meet an old number again.
        for (int i = 0; i < 50; i++) busy.LocalPosition += Vector3.UnitX;
        int tBefore = t.Version, belowBefore = below.Version;

        t.SetParent(still);

        Assert.True(t.Version > tBefore, $"the moved transform's version went from {tBefore} to {t.Version}");
        // The child was not reparented itself, yet its world pose hangs on the same chain, so its
        // version must rise too.
        Assert.True(below.Version > belowBefore, $"its child's version went from {belowBefore} to {below.Version}");
        int tAfter = t.Version, belowAfter = below.Version;
        // The old parent moves once more to show that the link is cut: neither transform may count
        // a move of a parent it has left.
        busy.LocalPosition += Vector3.UnitX;
        Assert.True(t.Version == tAfter && below.Version == belowAfter, "the old parent's move still counted below it");
    }
}
