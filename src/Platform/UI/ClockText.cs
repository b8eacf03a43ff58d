using System.Globalization;

namespace Platform.UI;

/// <summary>
/// A time as "hh:mm:ss" in kept strings, for countdown labels that change every second: each two-digit field's text
/// is made once for the whole run, so a new second allocates nothing. Pass the pieces to
/// <see cref="Label.SetText(ReadOnlySpan{string})"/>. Hours past 99 are written in full (made when shown).
/// </summary>
public static class ClockText
{
    /// <summary>How many pieces a time takes: hours, ":", minutes, ":", seconds.</summary>
    public const int Pieces = 5;

    static readonly string[] TwoDigits = new string[100];

    /// <summary>Writes "hh", ":", "mm", ":", "ss" into <paramref name="into"/> (at least <see cref="Pieces"/> long); negative fields show as 00.</summary>
    public static void Write(int hours, int minutes, int seconds, Span<string> into)
    {
        into[0] = hours < 100 ? Field(hours) : hours.ToString(CultureInfo.InvariantCulture);
        into[1] = ":";
        into[2] = Field(minutes);
        into[3] = ":";
        into[4] = Field(seconds);
    }

    static string Field(int value)
    {
        value = Math.Clamp(value, 0, 99);
        return TwoDigits[value] ??= value.ToString("00", CultureInfo.InvariantCulture);
    }
}
