namespace Mopkins.Services.Ads;

/// <summary>The parameterless callback that grants a reward; the ad manager invokes it once when the reward is due.</summary>
public delegate void RewardUserDelegate();
