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

    /// <summary>Leaves the current state and enters <paramref name="state"/> (whose entry may itself move on).</summary>
    public void SetState(ClimbStateBase state)
    {
        CurrentClimbState?.ExitState(this);
        CurrentClimbState = state;
        state.EnterState(this);
    }
}
