namespace Platform.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is not on the walk area, or there is no area.</summary>
    Invalid,
    /// <summary>The path ends at (or, for a goal just off the area's edge, beside) the asked goal.</summary>
    Complete,
    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
