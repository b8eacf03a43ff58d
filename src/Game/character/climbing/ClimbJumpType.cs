namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>The kinds of climb jump: hops off a hang, jumps from the ground onto a ledge, and a plain drop.</summary>
public enum ClimbJumpType
{
    Up = 0,
    Right = 1,
    Left = 2,
    Back = 3,
    FromGroundToHang = 4,
    FromGroundToLower = 5,
    Drop = 6,
    Noone = 7,
}
