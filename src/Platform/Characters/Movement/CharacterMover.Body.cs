using System.Numerics;

namespace Platform.Characters.Movement;

// How the mover's step reaches the world, and how its animator hears it.
public partial class CharacterMover
{
    /// <summary>The ground height used while the character has no physics body: the top of a flat floor.</summary>
    public float groundHeight;

    void LookUpBody() { }

    // Moves by a world-space step and returns whether the character stands on the ground afterwards.
    bool MoveBody(Vector3 step)
    {
        var p = Transform.Position + step;
        bool grounded = p.Y <= groundHeight;
        if (grounded) p.Y = groundHeight;
        Transform.Position = p;
        return grounded;
    }

    void SetMovingParameter(bool moving) { }
}
