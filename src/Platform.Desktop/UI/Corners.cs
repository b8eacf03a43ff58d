namespace Platform.Desktop.UI;

/// <summary>
/// How finely a rounded corner or a circle is drawn: the fewest sides whose chords stay within a quarter of a
/// pixel of the true arc, so a small button's corner is a few triangles and a large panel's stays as smooth as
/// ever. The software renderer pays for every triangle of the UI on the main thread.
/// </summary>
internal static class Corners
{
    /// <summary>The most sides a corner is drawn with, however large.</summary>
    public const int MostSegments = 16;

    // raylib works the count out itself below four, more coarsely than this.
    const int FewestSegments = 4;
    const float TolerancePixels = 0.25f;

    /// <summary>The most sides a whole circle is drawn with (raylib's own circles and ellipses have as many).</summary>
    public const int MostCircleSegments = 36;

    /// <summary>Sides for a whole circle of <paramref name="radiusPixels"/>, between sixteen and <see cref="MostCircleSegments"/>.</summary>
    public static int CircleSegments(float radiusPixels) => Math.Clamp(Segments(radiusPixels, MostCircleSegments) * 4, 16, MostCircleSegments);

    /// <summary>Sides for a quarter circle of <paramref name="radiusPixels"/>, between four and <paramref name="most"/>.</summary>
    public static int Segments(float radiusPixels, int most)
    {
        if (!(radiusPixels > TolerancePixels)) return FewestSegments;
        // A chord over an angle a strays from its arc by r (1 - cos(a / 2)).
        float widest = 2f * MathF.Acos(1f - TolerancePixels / radiusPixels);
        int sides = (int)MathF.Ceiling(MathF.PI / 2f / widest);
        return Math.Clamp(sides, FewestSegments, Math.Max(FewestSegments, most));
    }
}
