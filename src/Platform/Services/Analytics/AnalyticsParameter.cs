/*
 * Holds either a text or a double, chosen by constructor overload; IsNumber tells readers such as
 * LocalAnalytics.LogEvent which one to write.
 */
namespace Platform.Services.Analytics;

/// <summary>One named parameter of an analytics event: a text or a floating-point number.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string? text)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        // Null becomes an empty text, so a constructed parameter has a null Text only when it is a
        // number.
        Text = text ?? "";
        IsNumber = false;
        Number = 0.0;
    }

    public AnalyticsParameter(string name, double number)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Text = null;
        IsNumber = true;
        Number = number;
    }

    public string Name { get; }
    public string? Text { get; }
    public double Number { get; }
    public bool IsNumber { get; }

    public override string ToString() => IsNumber ? $"{Name}={Number}" : $"{Name}={Text}";
}
