namespace Mopkins.Services.Ads.Placements;

/// <summary>The ad-break countdown of the plant-and-base scenes.</summary>
public class InapLoop : AdBreakCountdown
{
}
