using System.Numerics;

namespace Platform.Input;

/// <summary>One finger's feed and its published touch. A finger that goes down and up between two frames still
/// shows as began in one frame and ended in the next, so no tap is lost.</summary>
internal struct PointerTrack
{
    public int FingerId;
    public bool InUse;

    // Fed since the last frame.
    public bool FedDown;
    public bool PressedSinceLatch;
    public bool ReleasedSinceLatch;
    public Vector2 FedPosition;

    // Published for this frame.
    public bool IsPublished;
    public TouchPhase Phase;
    public Vector2 Position;
    public Vector2 Delta;

    public void Feed(Vector2 position, bool down)
    {
        FedPosition = position;
        if (down && !FedDown) PressedSinceLatch = true;
        if (!down && FedDown) ReleasedSinceLatch = true;
        FedDown = down;
    }

    /// <summary>Moves the published touch one frame on; false when the finger has nothing to show.</summary>
    public bool Latch()
    {
        if (IsPublished && Phase is TouchPhase.Ended or TouchPhase.Canceled) IsPublished = false;

        if (!IsPublished)
        {
            if (!PressedSinceLatch) return false;
            PressedSinceLatch = false;
            IsPublished = true;
            Phase = TouchPhase.Began;
            Delta = Vector2.Zero;
            Position = FedPosition;
            // A release that came with the press waits one frame so the touch is seen beginning first.
            return true;
        }

        var previous = Position;
        Position = FedPosition;
        Delta = Position - previous;
        if (ReleasedSinceLatch || !FedDown)
        {
            Phase = TouchPhase.Ended;
            ReleasedSinceLatch = false;
            // Pressed again before this frame: that new touch begins next frame.
            PressedSinceLatch = FedDown;
        }
        else
        {
            Phase = Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        return true;
    }
}
