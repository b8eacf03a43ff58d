/*
 * Feeds the move input to the IMover each update at a speed chosen from the walk input and
 * movementByKey. Starting it blends into the grounded animation state.
 */
using Platform.Animation;
using Talvik.Components;

namespace Talvik.Abilities;

/// <summary>Walking and running on the ground: the default ability, ready whenever grounded, never ending itself.</summary>
public sealed class Locomotion : AbstractAbility
{
    public float walkSpeed = 2.0f;
    public float sprintSpeed = 5.3f;
    public MovementStyle movementByKey = MovementStyle.HoldToWalk;
    public string groundedAnimBlendState = "Grounded";
    IMover? _mover;
    int _animIDSpeed;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _animIDSpeed = Animator.StringToHash("Speed");
    }

    public override bool ReadyToRun() => _mover != null && _mover.IsGrounded();

    public override void OnStartAbility()
    {
        SetAnimationState(groundedAnimBlendState, 0.25f);
        // With the stick all but idle, a Speed value left from earlier movement would otherwise
        // carry into the grounded blend.
        if (_action.move.Length() < 0.1f) _animator?.SetFloat(_animIDSpeed, 0f);
    }

    /// <summary>The ground speed the walk input asks for now.</summary>
    public float TargetSpeed => movementByKey switch
    {
        MovementStyle.HoldToWalk => _action.walk ? walkSpeed : sprintSpeed,
        MovementStyle.HoldToRun => _action.walk ? sprintSpeed : walkSpeed,
        MovementStyle.DoNothing => sprintSpeed,
        _ => 0f,
    };

    /// <summary>
    /// The speed is worked out anew each update, so pressing walk takes effect mid-stride: with the
    /// defaults it drops from 5.3 to 2.
    /// </summary>
    public override void UpdateAbility() => _mover?.Move(_action.move, TargetSpeed, true);
}
