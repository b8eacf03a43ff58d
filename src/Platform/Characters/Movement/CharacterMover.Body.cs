using System.Numerics;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Characters.Movement;

// How the mover's step reaches the world, and how its animator hears it.
public partial class CharacterMover
{
    CharacterController? _controller;

    /// <summary>The ground height used while the character has no character controller: the top of a flat floor.</summary>
    public float groundHeight;

    Animator? _animator;
    static readonly int MovingHash = Animator.StringToHash(MovingParameter);
    static readonly int SpeedHash = Animator.StringToHash("Speed");

    void LookUpBody()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _controller = GetComponent<CharacterController>();
    }

    // Moves by a world-space step and returns whether the character stands on the ground afterwards.
    bool MoveBody(Vector3 step)
    {
        if (_controller.IsAlive() && _controller!.Enabled)
        {
            _controller.Move(step);
            return _controller.IsGrounded;
        }
        var p = Transform.Position + step;
        bool grounded = p.Y <= groundHeight;
        if (grounded) p.Y = groundHeight;
        Transform.Position = p;
        return grounded;
    }

    void SetMovingParameter(bool moving)
    {
        if (_animator == null || !_animator.HasParameter(MovingHash)) return;
        _animator.SetBool(MovingHash, moving);
    }

    // The player's locomotion blends walk and run by "Speed" in metres per second, when its controller has it.
    void SetSpeedParameter(float metresPerSecond)
    {
        if (_animator != null && _animator.HasParameter(SpeedHash)) _animator.SetFloat(SpeedHash, metresPerSecond);
    }
}
