namespace Talvik.Abilities;

/// <summary>What the walk input does to the ground speed.</summary>
public enum MovementStyle
{
    HoldToWalk = 0,
    HoldToRun = 1,
    DoNothing = 2,
}
