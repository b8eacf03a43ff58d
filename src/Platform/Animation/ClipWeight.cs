namespace Platform.Animation;

/// <summary>A clip and its share of a state's pose (the product of the blend-tree weights down to it).</summary>
internal struct ClipWeight
{
    public AnimationClip Clip;
    public float Weight;
    public float TimeScale;
}
