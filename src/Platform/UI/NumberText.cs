namespace Platform.UI;

/// <summary>
/// Whole numbers as a few kept strings, for labels that count every frame (health, scores): a number is cut into
/// groups of three digits, and each group's text ("7", "042", ...) is made once for the whole run, all of them on first use, so showing a
/// new value allocates nothing. Pass the pieces to <see cref="Label.SetText(ReadOnlySpan{string})"/>.
/// </summary>
public static class NumberText
{
    /// <summary>The most pieces a number takes: a sign and four groups.</summary>
    public const int MaxPieces = 5;

    // All made on first use, two thousand short strings: made one by one as values came up, a label counting through
    // values not seen before (a tough crowd's health) would make a string now and then for the whole run.
    static readonly string[] Plain = Groups("0");
    static readonly string[] Padded = Groups("000");

    static string[] Groups(string format)
    {
        var table = new string[1000];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        return table;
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

    static string Group(int group, bool padded)
    {
        return (padded ? Padded : Plain)[group];
    }
}
