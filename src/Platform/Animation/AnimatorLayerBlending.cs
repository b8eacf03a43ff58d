namespace Platform.Animation;

public enum AnimatorLayerBlending
{
    /// <summary>The layer's pose replaces the layers below on the bones it animates, by its weight.</summary>
    Override,
    /// <summary>The layer's pose is added on top of the layers below, by its weight.</summary>
    Additive,
}
