namespace Platform.Services.Analytics;

/// <summary>The attribution SDK: ad-revenue reports. Any thread.</summary>
public interface IAttributionSdk
{
    void LogAdRevenue(AdRevenueReport report);
}
