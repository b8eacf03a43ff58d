namespace Platform.Services.Ads;

/// <summary>What the ad-mediation network reports when it has initialised.</summary>
public sealed record AdSdkConfiguration(bool HasUserConsent, bool IsTestMode);
