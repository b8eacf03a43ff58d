using System.Globalization;

namespace Brumble;

/// <summary>
/// The device's local clock for the reward windows, and how their times are stored: written culture-invariant in the
/// round-trip format, read back from that or, for an older store, from the culture-formatted text it may still hold.
/// </summary>
public static class RewardClock
{
    /// <summary>The local time now; tests put a controllable clock here (and put it back).</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    public static string Format(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime time)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time)) return true;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
    }
}
