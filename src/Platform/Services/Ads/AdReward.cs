namespace Platform.Services.Ads;

/// <summary>The reward a network reports for a watched rewarded ad (the game decides what it is worth).</summary>
public readonly record struct AdReward(string Label, int Amount);
