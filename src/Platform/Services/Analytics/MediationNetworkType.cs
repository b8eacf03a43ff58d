namespace Platform.Services.Analytics;

/// <summary>The mediation platform an ad-revenue report comes through.</summary>
public enum MediationNetworkType
{
    ApplovinMax,
    GoogleAdMob,
}
