namespace Platform.UI;

public enum FillMethod
{
    /// <summary>Grows from the left edge (or the right, with <see cref="Image.FillOrigin"/> 1).</summary>
    Horizontal,
    /// <summary>Grows from the bottom edge (or the top, with <see cref="Image.FillOrigin"/> 1).</summary>
    Vertical,
    /// <summary>A pie that sweeps from the top, clockwise unless <see cref="Image.FillClockwise"/> is off.</summary>
    Radial360,
}
