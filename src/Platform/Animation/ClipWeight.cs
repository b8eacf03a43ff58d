namespace Platform.Animation;

/// <summary>A clip and its share of a state's pose (the product of the blend-tree weights down to it).</summary>
internal struct ClipWeight
{
    public AnimationClip Clip;
    public float Weight;
    public float TimeScale;

    /// <summary>The clip's binding on the animator (null when the controller was bound without it).</summary>
    public ClipBinding? Binding;
}
