using System.Collections;
using Mopkins.Frontend.Hud;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Device;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Services.Connectivity;

/// <summary>
/// Looks at the device's network at once and then every <see cref="checkInterval"/> seconds; while there is
/// none it shows its offline panel and holds game time still. The panel's try-again button brings the game
/// back once the network is there, and the panel also goes by itself when the next check finds it. Its
/// play-offline button lets the player go on without a network: this is a single-player game, so being
/// offline must never lock it. Closing the panel gives game time back as it was before (a game the player
/// paused stays paused). The checks run on real time, since game time stands still while the panel is up.
/// </summary>
public class InternetChecker : Component
{
    public const string StillOffline = "Still no connection.";

    public SceneObject? noInternetPanel;
    public Button? tryAgainButton;

    /// <summary>The panel's button to play on without a network.</summary>
    public Button? playOfflineButton;

    /// <summary>A line on the panel that answers a try-again press made while still offline; may be unset.</summary>
    public Label? statusText;

    public float checkInterval = 3f;
    public bool isConnected = true;

    float _timeScaleBefore = 1f;
    bool _holdingTime;
    bool _playingOffline;

    protected override void Awake()
    {
        SceneObject.KeepAcrossLoads();
        tryAgainButton?.OnClick.AddListener(OnTryAgainClicked);
        playOfflineButton?.OnClick.AddListener(OnPlayOfflineClicked);
        if (noInternetPanel.IsAlive()) noInternetPanel!.SetActive(false);
        StartRoutine(Watch());
    }

    IEnumerator Watch()
    {
        var wait = new WaitRealSeconds(checkInterval);
        while (true)
        {
            bool connected = IsInternetAvailable();
            if (connected != isConnected)
            {
                isConnected = connected;
                HandleConnectionChange(connected);
            }
            yield return wait;
        }
    }

    public bool IsInternetAvailable() => AppServices.Of(World!).OperatingSystem.Reachability != NetworkReachability.NotReachable;

    /// <summary>True while the offline panel holds game time still.</summary>
    public bool IsHoldingTime => _holdingTime;

    public void HandleConnectionChange(bool connected)
    {
        if (!noInternetPanel.IsAlive()) return;
        if (connected)
        {
            // A network again: the next time it goes, the panel shows again.
            _playingOffline = false;
            Close();
            return;
        }
        if (_playingOffline) return;
        if (statusText.IsAlive()) statusText!.Text = "";
        noInternetPanel!.SetActive(true);
        if (!_holdingTime)
        {
            _timeScaleBefore = Time.TimeScale;
            _holdingTime = true;
        }
        Time.TimeScale = 0f;
    }

    public void OnTryAgainClicked()
    {
        if (IsInternetAvailable())
        {
            isConnected = true;
            HandleConnectionChange(true);
        }
        else if (statusText.IsAlive())
        {
            statusText!.Text = StillOffline;
        }
    }

    /// <summary>Closes the panel and lets the game go on offline until the network comes and goes again.</summary>
    public void OnPlayOfflineClicked()
    {
        _playingOffline = true;
        Close();
    }

    void Close()
    {
        if (noInternetPanel.IsAlive()) noInternetPanel!.SetActive(false);
        if (!_holdingTime) return;
        _holdingTime = false;
        // Only what the panel stopped starts again; a pause of the player's own waits for their resume.
        Time.TimeScale = PlayerPause.IsPaused ? 0f : _timeScaleBefore;
    }

    protected override void OnDestroyed()
    {
        // The panel's hold on game time must not outlast the panel.
        if (_holdingTime)
        {
            _holdingTime = false;
            Time.TimeScale = _timeScaleBefore;
        }
    }
}
