namespace Platform.Services.Ads;

/// <summary>
/// What the ad-mediation network tells about one loaded ad: its unit, format, the network that filled it and
/// what its impression earned (US dollars). <see cref="LoadId"/> tells one load from the next.
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string? NetworkName, double Revenue, bool IsTest, int LoadId);
