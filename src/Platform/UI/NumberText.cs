namespace Platform.UI;

/// <summary>
/// Whole numbers as a few kept strings, for labels that count every frame (health, scores): a number is cut into
/// groups of three digits, and each group's text ("7", "042", ...) is made once for the whole run, so showing a
/// new value allocates nothing. Pass the pieces to <see cref="Label.SetText(ReadOnlySpan{string})"/>.
/// </summary>
/// <remarks>
/// All the groups are made on first use (1,100 short strings, about 35 KB), not each as it is first shown: a count
/// that climbs for minutes (a garage's earnings) would otherwise make a string every time it reached a new group.
/// </remarks>
public static class NumberText
{
    /// <summary>The most pieces a number takes: a sign and four groups.</summary>
    public const int MaxPieces = 5;

    static readonly string[] Plain = new string[1000];
    static readonly string[] Padded = new string[1000];

    static NumberText()
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        for (int g = 0; g < 1000; g++)
        {
            Padded[g] = g.ToString("000", invariant);
            // From 100 up the plain text is the padded one.
            Plain[g] = g >= 100 ? Padded[g] : g.ToString(invariant);
        }
    }

    /// <summary>Writes the pieces of <paramref name="value"/> into <paramref name="into"/> (at least <see cref="MaxPieces"/> long); returns how many.</summary>
    public static int Pieces(int value, Span<string> into)
    {
        int count = 0;
        long v = value;
        if (v < 0)
        {
            into[count++] = "-";
            v = -v;
        }
        // At most four groups: int's range is ten digits.
        Span<int> groups = stackalloc int[4];
        int n = 0;
        do
        {
            groups[n++] = (int)(v % 1000);
            v /= 1000;
        } while (v > 0);
        into[count++] = Group(groups[n - 1], padded: false);
        for (int i = n - 2; i >= 0; i--) into[count++] = Group(groups[i], padded: true);
        return count;
    }

    static string Group(int group, bool padded) => (padded ? Padded : Plain)[group];
}
