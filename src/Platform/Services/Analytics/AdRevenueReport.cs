namespace Platform.Services.Analytics;

/// <summary>One ad impression's revenue for the attribution SDK.</summary>
public sealed record AdRevenueReport(
    string? MonetizationNetwork,
    MediationNetworkType MediationNetwork,
    double Revenue,
    string CurrencyCode,
    IReadOnlyDictionary<string, string?> AdditionalParameters);
