using System.Text.Json;

namespace Platform.Services.Ads;

/// <summary>
/// How the local ad networks behave: what the next ad does (<see cref="Outcome"/>), how long a load takes, how
/// long a shown ad counts down before it can be closed, and what an impression earns. Read from the file
/// "ads.json" in the game's data folder at every load, so it can be changed while the game runs:
/// <code>{ "outcome": "fill" | "nofill" | "failtoshow" | "closedearly", "loadSeconds": 0.5, "countdownSeconds": 5, "revenueUsd": 0.0005 }</code>
/// Every field is optional. The switch AD_OUTCOME (same words; see EnvironmentSwitches) overrides the outcome.
/// </summary>
public sealed record AdBehaviour
{
    public const string OutcomeVariable = "AD_OUTCOME";

    public static readonly AdBehaviour Default = new();

    public AdOutcome Outcome { get; init; } = AdOutcome.Fill;

    /// <summary>Real seconds from a load request to its loaded or failed event.</summary>
    public double LoadSeconds { get; init; } = 0.5;

    /// <summary>Real seconds a shown ad runs before its reward is earned and its close button appears.</summary>
    public float CountdownSeconds { get; init; } = 5f;

    /// <summary>US dollars one impression earns.</summary>
    public double RevenueUsd { get; init; } = 0.0005;

    /// <summary>Parses an outcome word ("fill", "nofill", "no_fill", "failtoshow", "closedearly", any case).</summary>
    public static bool TryParseOutcome(string? text, out AdOutcome outcome)
    {
        outcome = AdOutcome.Fill;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string word = text.Trim().Replace("_", "").Replace("-", "").Replace(" ", "");
        return Enum.TryParse(word, ignoreCase: true, out outcome) && Enum.IsDefined(outcome);
    }

    /// <summary>
    /// The behaviour a JSON text describes, starting from <see cref="Default"/>. A field of the wrong kind or
    /// out of range is ignored; text that is not a JSON object throws <see cref="JsonException"/>.
    /// </summary>
    public static AdBehaviour Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The ad settings must be a JSON object.");
        var result = Default;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name.ToLowerInvariant())
            {
                case "outcome" when p.Value.ValueKind == JsonValueKind.String && TryParseOutcome(p.Value.GetString(), out var o):
                    result = result with { Outcome = o };
                    break;
                case "loadseconds" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var l) && l >= 0 && double.IsFinite(l):
                    result = result with { LoadSeconds = l };
                    break;
                case "countdownseconds" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var c) && c >= 0 && double.IsFinite(c):
                    result = result with { CountdownSeconds = (float)c };
                    break;
                case "revenueusd" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var r) && r >= 0 && double.IsFinite(r):
                    result = result with { RevenueUsd = r };
                    break;
            }
        }
        return result;
    }
}
