using System.Collections;
using Platform.Routines;
using Platform.Scenes;

namespace Mopkins.Services.Ads;

/// <summary>
/// Takes an ad-loading view down again: each time it is shown it waits 7 s of real time (3 s when the ad
/// manager reports no connection) and switches it off. A screen's own view that follows the manager's
/// overlay (<see cref="followManagerOverlay"/>) also goes as soon as the overlay has come and gone: the
/// ad loaded, failed or was refused.
/// </summary>
public class AdsLoading : Component
{
    public const float OnlineSeconds = 7f;
    public const float OfflineSeconds = 3f;

    static readonly WaitRealSeconds Online = new(OnlineSeconds);
    static readonly WaitRealSeconds Offline = new(OfflineSeconds);

    /// <summary>Set on a screen's own loading view: it goes down with the ad manager's overlay.</summary>
    public bool followManagerOverlay;

    bool _overlaySeen;

    protected override void OnEnabled()
    {
        _overlaySeen = false;
        StartRoutine(HideLater());
    }

    IEnumerator HideLater()
    {
        var manager = AdsManager.instance;
        yield return !manager.IsAlive() || manager!.InternetStatus() ? Online : Offline;
        SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!followManagerOverlay) return;
        var manager = AdsManager.instance;
        if (!manager.IsAlive() || !manager!.AdsLoading.IsAlive()) return;
        if (manager.AdsLoading!.ActiveInHierarchy) _overlaySeen = true;
        else if (_overlaySeen || !manager.IsRewardedAdInProgress) SceneObject.SetActive(false);
    }
}
