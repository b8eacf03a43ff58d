using System.Globalization;

namespace Platform.Services.Analytics;

/// <summary>
/// One active value of the analytics SDK's remote settings, kept as text and read as a 64-bit integer, a bool
/// or the text itself. A text that is not a number reads as 0, one that is not "true"/"false" (or "1"/"0") as
/// false; numbers are read in the invariant culture, whatever the player's culture is.
/// </summary>
public readonly struct RemoteSettingValue
{
    public RemoteSettingValue(string text, RemoteValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    public string StringValue { get; }
    public RemoteValueSource Source { get; }

    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
            // A server may send 3.0 for a whole number.
            if (double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
                && d >= long.MinValue && d <= long.MaxValue) return (long)d;
            return 0;
        }
    }

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1";

    public override string ToString() => $"{StringValue} ({Source})";
}
