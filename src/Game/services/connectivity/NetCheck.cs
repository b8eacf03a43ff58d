using System.Collections;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Device;

namespace Mopkins.Services.Connectivity;

/// <summary>
/// Looks at the device's network every 5 s and, while there is none, shows a no-internet panel copied from
/// its template; the panel goes when the network comes back. The checks run on real time, so a paused game
/// still learns that the network is back; the panel belongs to this component's scene and goes with it.
/// </summary>
public class NetCheck : Component
{
    public const float CheckSeconds = 5f;

    static readonly WaitRealSeconds Interval = new(CheckSeconds);

    /// <summary>The no-internet panel to copy (an inactive object of the scene).</summary>
    public SceneObject? noInternetPanelTemplate;

    /// <summary>The panel copied from the template, or null.</summary>
    public SceneObject? currentPanel;

    public bool isInternetAvailable = true;

    protected override void Awake() => StartRoutine(Watch());

    IEnumerator Watch()
    {
        while (true)
        {
            yield return Interval;
            bool connected = AppServices.Of(World!).OperatingSystem.Reachability != NetworkReachability.NotReachable;
            if (connected)
            {
                if (!isInternetAvailable)
                {
                    HideNoInternetPanel();
                    isInternetAvailable = true;
                }
            }
            else if (isInternetAvailable)
            {
                ShowNoInternetPanel();
                isInternetAvailable = false;
            }
            else if (currentPanel.IsAlive() && !currentPanel!.ActiveSelf)
            {
                currentPanel.SetActive(true);
                Log.Info("Internet still off — Re-enabled No Internet panel");
            }
        }
    }

    public void ShowNoInternetPanel()
    {
        if (!noInternetPanelTemplate.IsAlive()) return;
        if (!currentPanel.IsAlive()) currentPanel = World!.Instantiate(noInternetPanelTemplate!);
        currentPanel!.SetActive(true);
        Log.Info(" No Internet - Panel Shown");
    }

    public void HideNoInternetPanel()
    {
        if (!currentPanel.IsAlive()) return;
        Destroy(currentPanel!);
        currentPanel = null;
        Log.Info(" Internet Back - Panel Hidden");
    }

    // The panel tells about this screen's network; it must not stay up over the next scene with no one to take it down.
    protected override void OnDestroyed()
    {
        if (currentPanel.IsAlive()) Destroy(currentPanel!);
        currentPanel = null;
    }
}
