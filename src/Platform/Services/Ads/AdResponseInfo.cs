namespace Platform.Services.Ads;

/// <summary>Which adapter filled a loaded ad of the ad network.</summary>
public sealed record AdResponseInfo(string ResponseId, string LoadedAdSourceName)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, AdSource: {LoadedAdSourceName} }}";
}
