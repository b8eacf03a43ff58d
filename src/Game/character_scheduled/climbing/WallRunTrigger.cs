using System.Numerics;
using Platform.Scenes;

namespace Talvik.Climbing;

/// <summary>
/// Marks a wall for <see cref="Talvik.Abilities.WallRun"/>: a point on its face (forward out of the wall), the running
/// direction, and whether the run goes to the character's right (the mirrored animation). Sits on a collider in the
/// wall-run layers.
/// </summary>
public sealed class WallRunTrigger : Component
{
    public Transform? wallContact;
    public Transform? wallMovementDirection;
    public bool isRightMove;

    public Transform? WallContact => wallContact;
    public Vector3 WallMoveDirection => wallMovementDirection?.Forward ?? Vector3.Zero;
    public bool IsRightMove => isRightMove;
}
