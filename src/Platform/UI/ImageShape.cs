namespace Platform.UI;

public enum ImageShape
{
    Rectangle,
    /// <summary>The ellipse inscribed in the rectangle (a circle when it is square).</summary>
    Ellipse,
}
