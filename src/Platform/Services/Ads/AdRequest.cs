namespace Platform.Services.Ads;

/// <summary>A load request of the ad network; the local network needs nothing in it.</summary>
public sealed class AdRequest
{
}
