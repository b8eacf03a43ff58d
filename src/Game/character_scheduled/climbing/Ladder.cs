using Platform.Scenes;

namespace Talvik.Climbing;

/// <summary>
/// Marks a ladder for <see cref="Talvik.Abilities.ClimbLadderAbility"/>: where and which way the climber faces it, the
/// heights between which it climbs, and whether it climbs off over the top. Sits on a collider in the ladder layers.
/// </summary>
public sealed class Ladder : Component
{
    /// <summary>Its forward points out of the ladder toward the side climbed on.</summary>
    public Transform? climbDirection;
    /// <summary>The capsule's top may not rise above this height.</summary>
    public Transform? topLimit;
    /// <summary>The feet go no lower than this height.</summary>
    public Transform? bottomLimit;
    public bool canClimbOnTop;

    public Transform? PositionAndDirection => climbDirection;
    public Transform? TopLimit => topLimit;
    public Transform? BottomLimit => bottomLimit;
    public bool CanClimbTop => canClimbOnTop;
}
