using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes;

/// <summary>
/// Walks a character controller back and forth along one axis under gravity, so the physics playground shows
/// steps climbed, slopes refused and walls slid along without anyone at the keys.
/// </summary>
public sealed class PlaygroundWalker : Component
{
    public Vector3 direction = Vector3.UnitZ;
    public float speed = 2f;
    public float turnAfterSeconds = 4f;

    CharacterController? _controller;
    float _verticalSpeed;
    float _walked;

    protected override void Awake() => _controller = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (_controller == null) return;
        float dt = Time.DeltaTime;
        _walked += dt;
        if (_walked >= turnAfterSeconds)
        {
            _walked = 0f;
            direction = -direction;
        }
        // Pressed onto the ground while standing, falling freely otherwise.
        _verticalSpeed = _controller.IsGrounded ? -2f : _verticalSpeed - 9.81f * dt;
        _controller.Move((direction * speed + new Vector3(0f, _verticalSpeed, 0f)) * dt);
        if (direction.LengthSquared() > 0f) Transform.Rotation = Platform.Mathematics.Rotations.LookRotation(direction);
    }
}
