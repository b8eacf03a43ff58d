using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>What a character controller touched during a move: reported through <see cref="CharacterController.Hit"/>.</summary>
public readonly struct ControllerColliderHit
{
    public ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World point of the touch.</summary>
    public Vector3 Point { get; }

    /// <summary>The touched surface's outward normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>Unit direction of the part of the move that made the touch.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far that part of the move went before the touch, in metres.</summary>
    public float MoveLength { get; }
}
