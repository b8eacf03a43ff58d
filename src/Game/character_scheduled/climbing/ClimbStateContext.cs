using System.Numerics;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;
using Talvik.Abilities;

namespace Talvik.Climbing;

/// <summary>
/// The climb state machine of one ledge ability: one instance of each state, the current one, and what the states
/// read of the hanging character, refreshed by the ability every frame.
/// </summary>
public sealed class ClimbStateContext
{
    public readonly ClimbIdleState Idle = new();
    public readonly ClimbUpState ClimbUp = new();
    public readonly ClimbJumpState ClimbJump = new();
    public readonly ClimbDropState ClimbDrop = new();
    public readonly CornerOutState CornerOut = new();
    public readonly CornerInState CornerIn = new();

    public Animator? animator;
    public Transform transform = null!;
    public Transform grabReference = null!;
    public Collider? currentCollider;
    public RaycastHit horizontalHit;
    public RaycastHit topHit;
    /// <summary>The stick in the character's frame: x sideways, y forward; a unit vector or zero.</summary>
    public Vector2 input;
    public ClimbAbility climb = null!;
    public ClimbIK? ik;

    public ClimbStateBase? CurrentClimbState { get; private set; }

    /// <summary>Past this blend of the hanging pose (the animator's "HangWeight") the feet have left the wall.</summary>
    public const float HangingThreshold = 0.6f;

    /// <summary>The animator's "HangWeight": 0 braced with the feet on the wall, 1 hanging free; 0 without an animator.</summary>
    public float HangWeight => animator?.GetFloat("HangWeight") ?? 0f;

    /// <summary>Whether the character hangs free of the wall rather than braced on it.</summary>
    public bool IsHanging => HangWeight > HangingThreshold;

    /// <summary>Leaves the current state and enters <paramref name="state"/> (whose entry may itself move on).</summary>
    public void SetState(ClimbStateBase state)
    {
        CurrentClimbState?.ExitState(this);
        CurrentClimbState = state;
        state.EnterState(this);
    }
}
