namespace Platform.Services.Ads;

/// <summary>What the local ad networks do with the next ad: the cases a real network shows a game.</summary>
public enum AdOutcome
{
    /// <summary>The ad loads, shows its countdown, pays its reward and closes when the player closes it.</summary>
    Fill,

    /// <summary>The load fails: the network has no ad to give.</summary>
    NoFill,

    /// <summary>The ad loads but fails when it is shown.</summary>
    FailToShow,

    /// <summary>The ad shows and is closed halfway through its countdown, before the reward is earned.</summary>
    ClosedEarly,
}
