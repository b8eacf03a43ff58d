namespace Platform.Services.Analytics;

/// <summary>The attribution SDK of the desktop game: each report is one JSON line in a local file (or memory). Thread-safe.</summary>
public sealed class LocalAttribution : IAttributionSdk
{
    public LocalAttribution(JsonLinesLog log) => Log = log;

    public JsonLinesLog Log { get; }

    public void LogAdRevenue(AdRevenueReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        Log.Write(w =>
        {
            w.WriteString("kind", "ad_revenue");
            w.WriteString("monetization_network", report.MonetizationNetwork);
            w.WriteString("mediation_network", report.MediationNetwork.ToString());
            w.WriteNumber("revenue", report.Revenue);
            w.WriteString("currency", report.CurrencyCode);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in report.AdditionalParameters) w.WriteString(key, value);
            w.WriteEndObject();
        });
    }
}
