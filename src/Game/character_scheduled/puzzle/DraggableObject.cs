using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Talvik.Puzzle;

/// <summary>A block a character can push and pull: kinematic and still until taken hold of, then moved by velocity.</summary>
public sealed class DraggableObject : Component
{
    Rigidbody? _rigidbody;

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>();

    public bool Move(Vector3 velocity)
    {
        if (_rigidbody != null) _rigidbody.Velocity = new Vector3(velocity.X, _rigidbody.Velocity.Y, velocity.Z);
        return true;
    }

    public void EnablePhysics()
    {
        if (_rigidbody == null) return;
        _rigidbody.IsKinematic = false;
        _rigidbody.Velocity = Vector3.Zero;
    }

    public void DisablePhysics()
    {
        if (_rigidbody == null) return;
        _rigidbody.IsKinematic = true;
        _rigidbody.Velocity = Vector3.Zero;
    }
}
