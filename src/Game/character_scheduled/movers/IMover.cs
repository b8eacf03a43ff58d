using System.Numerics;
using Platform.Physics;

namespace Talvik.Components;

/// <summary>How every scheduled ability and controller moves, turns and grounds its character; an input is a stick reading, x right and y forward.</summary>
public interface IMover
{
    void Move(Vector2 moveInput, float targetSpeed, bool rotateCharacter);
    void Move(Vector2 moveInput, float targetSpeed, Quaternion cameraRotation, bool rotateCharacter);
    void Move(Vector3 velocity);
    void StopMovement();
    void SetVelocity(Vector3 velocity);
    Vector3 GetVelocity();
    float GetGravity();
    void EnableGravity();
    void DisableGravity();
    void SetPosition(Vector3 newPosition);
    Quaternion GetRotationFromDirection(Vector3 direction);
    bool IsGrounded();
    Collider? GetGroundCollider();
    void ApplyRootMotion(Vector3 multiplier, bool applyRotation);
    void StopRootMotion();
    Vector3 GetRelativeInput(Vector2 input);
}
