using Mopkins.Frontend.Hud;

namespace Mopkins.Services.Ads.Placements;

/// <summary>The ad-break countdown of the mode scenes; it sets game time running when it starts (unless the player has paused).</summary>
public class InapLoop1 : AdBreakCountdown
{
    protected override void Start() => PlayerPause.ResumeTime();
}
