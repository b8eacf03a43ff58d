using Platform.Scenes;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A coloured rectangle, ellipse or sprite. A filled image shows only <see cref="FillAmount"/> of itself:
/// the loading bars, timers and health bars.
/// </summary>
public sealed class Image : Graphic
{
    [Setting] float _fillAmount = 1f;

    /// <summary>Drawn tinted by the colour; null draws the plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 starts the fill at the left or bottom edge, 1 at the right or top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// Where a <see cref="FillMethod.Radial360"/> pie begins, in degrees clockwise from the top (any value; 0 is
    /// the top). Turning it turns the pie about its centre: the slices of a wheel, a needle drawn as a thin wedge.
    /// </summary>
    public float RadialStartAngle { get; set; }

    /// <summary>How much of a filled image shows, kept in 0..1: larger values are stored as 1, smaller (and NaN) as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Maths.Clamp01(value);
    }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Rounded corners for a plain rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, a plain rectangle fades from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color? BottomColor { get; set; }

    /// <summary>An outline drawn inside the edge, in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Keeps the sprite's width-to-height ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
