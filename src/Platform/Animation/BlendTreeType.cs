namespace Platform.Animation;

public enum BlendTreeType
{
    /// <summary>Children on a line by threshold; one parameter mixes the two neighbours.</summary>
    Simple1D,
    /// <summary>Children at points of a plane; two parameters mix them by gradient bands (directions and speeds alike).</summary>
    Freeform2D,
}
