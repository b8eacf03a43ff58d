namespace Platform.Services.Analytics;

/// <summary>The mediation platform an ad-revenue report comes through: the game's first or second ad network.</summary>
public enum MediationNetworkType
{
    FirstNetwork,
    SecondNetwork,
}
