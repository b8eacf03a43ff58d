using System.Collections;
using Platform.Routines;
using Platform.Scenes;

namespace Mopkins.Services.Ads;

/// <summary>
/// Takes the ad-loading overlay down again: each time the overlay is shown it waits 7 s of real time (3 s when
/// the ad manager reports no connection) and switches the overlay off.
/// </summary>
public class AdsLoading : Component
{
    static readonly WaitRealSeconds Online = new(7f);
    static readonly WaitRealSeconds Offline = new(3f);

    protected override void OnEnabled() => StartRoutine(HideLater());

    IEnumerator HideLater()
    {
        var manager = AdsManager.instance;
        yield return !manager.IsAlive() || manager!.InternetStatus() ? Online : Offline;
        SceneObject.SetActive(false);
    }
}
