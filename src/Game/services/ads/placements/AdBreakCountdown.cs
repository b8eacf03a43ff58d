using Mopkins.Services.Settings;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Services.Ads.Placements;

/// <summary>
/// The ad-break countdown of a HUD: it clears "AdBreaktime" when it wakes and sets both its times to
/// <c>GamePlayAdTime</c> when it is switched on. It counts nothing down and opens no panel: the breaks
/// themselves come from <see cref="adCheck"/>.
/// </summary>
public abstract class AdBreakCountdown : Component
{
    public const string AdBreakTimeKey = "AdBreaktime";

    public float MissionTimer;
    public float SetTimer;

    /// <summary>The countdown's panel and text in the scene; nothing opens them.</summary>
    public SceneObject? panel;

    protected override void Awake() => Prefs.SetInt(AdBreakTimeKey, 0);

    protected override void OnEnabled()
    {
        float interval = RemoteConfigurationSetting.GamePlayAdTime > 0f ? RemoteConfigurationSetting.GamePlayAdTime : adCheck.DefaultInterval;
        SetTimer = interval;
        MissionTimer = interval;
    }
}
