/*
 * Tests how colliders enter, change and leave the physics world as their objects are copied,
 * loaded, switched off, resized or parented. Each test changes scene objects and then asks the
 * PhysicsWorld module by ray, overlap or collider count. Most queries follow the change with no
 * step between, so they also require it to take effect at once.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class ColliderLifecycleTests : IDisposable
{
    readonly HeadlessWorld _test = new();
    /// <summary>
    /// Within this class the name Physics means this property and not the static class, so the
    /// queries below go to this test's own world.
    /// </summary>
    PhysicsWorld Physics => _test.World.GetModule<PhysicsWorld>();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void TemplateCopy_KeepsShapeSettingsAndBodyWiring()
    {
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 1f, 1f); b.IsTrigger = false; });
        var child = SceneObject.CreateTemplate("Handle");
        child.Transform.SetParent(template.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        child.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        template.AddComponent<Rigidbody>(r => { r.Mass = 3f; r.UseGravity = false; });

        var copy = _test.World.Instantiate(template, new Vector3(0f, 1f, 5f), Quaternion.Identity);

        Assert.True(Physics.Raycast(new Vector3(-5f, 1f, 5f), Vector3.UnitX, out var h, 10f));
        // The ray starts at x = -5 and the box is 2 m wide, so its face is at x = -1. The handle,
        // 1 m higher, is out of the ray's way.
        Assert.Equal(4f, h.Distance, 2);
        var rb = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, rb.Mass);
        Assert.Same(rb, h.Rigidbody);
        var handle = copy.Transform.Find("Handle")!.SceneObject.GetComponent<SphereCollider>()!;
        Assert.Same(rb, handle.AttachedRigidbody);
        // The two are the copy's box and its handle's sphere; the template's own colliders must
        // not be counted.
        Assert.Equal(0, Physics.ColliderCount - 2);
    }

    [Fact]
    public void SceneLoad_LeavesNoCollidersOfTheOldScene()
    {
        _test.World.Scenes.Register(0, "A", w => { PhysicsLevel.Wall(); PhysicsLevel.Floor(); });
        _test.World.Scenes.Register(1, "B", w => PhysicsLevel.Floor());
        _test.World.LoadSceneNow(0);
        Assert.Equal(2, Physics.ColliderCount);

        _test.World.LoadSceneNow(1);

        Assert.Equal(1, Physics.ColliderCount);
        // The ray runs level at height 1, where the first scene had its wall, so the remaining
        // floor cannot be what it meets.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void InactiveObject_HasNoColliderUntilActivated()
    {
        var wall = PhysicsLevel.Wall();
        // Deactivating the object, not the collider, must be enough to take it out of queries.
        wall.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f));

        wall.SceneObject.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Capsule_DirectionAndResize_ChangeItsShapeAtOnce()
    {
        var obj = new SceneObject("Log", new Vector3(0f, 1f, 0f));
        var capsule = obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 4f; });
        // Upright: a ray along x at the capsule's middle meets its round side 0.25 from the axis.
        Assert.True(Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var h, 10f));
        Assert.Equal(4.75f, h.Distance, 2);

        // Lying along x, the capsule reaches 2 m to each side, so the ray meets its tip at x = -2
        // after 3 m. At height 2 the tip is at x = -1, after 4 m.
        capsule.Direction = CapsuleAxis.X;
        Assert.True(Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out h, 10f));
        Assert.Equal(3f, h.Distance, 2);

        capsule.Height = 2f;
        Assert.True(Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out h, 10f));
        Assert.Equal(4f, h.Distance, 2);
    }

    [Fact]
    public void ColliderAddedUnderAnExistingRigidbody_JoinsItsBody()
    {
        var body = new SceneObject("Body", new Vector3(0f, 5f, 0f));
        // Without gravity the body stays put during the step, so the ball is still at (1, 5, 0)
        // for the overlap check.
        var rb = body.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var part = PhysicsLevel.Ball("Part", new Vector3(1f, 5f, 0f), 0.3f);
        part.Transform.SetParent(body.Transform);
        _test.Step();

        Assert.Same(rb, part.AttachedRigidbody);

        rb.Enabled = false;
        Assert.Null(part.AttachedRigidbody);
        // Losing its body does not remove the collider: it can still be found at the same place.
        Assert.True(Physics.CheckSphere(new Vector3(1f, 5f, 0f), 0.1f));

        rb.Enabled = true;
        Assert.Same(rb, part.AttachedRigidbody);
    }
}
