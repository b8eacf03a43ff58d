namespace Platform.Input;

/// <summary>Where a touch is in its life: it began this frame, moved, held still, or ended this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
