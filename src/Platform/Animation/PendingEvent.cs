namespace Platform.Animation;

/// <summary>An event whose time playback passed this update, kept until the update's pose and motion are done.</summary>
internal struct PendingEvent
{
    public AnimationEvent Event;
    public float Weight;
    public AnimatorStateInfo StateInfo;
}
