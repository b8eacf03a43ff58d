namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>What drives shimmying: the stick as it stands, or the move direction relative to the camera.</summary>
public enum MovementInputType
{
    Relative = 0,
    Absolute = 1,
}
