using Mopkins.Frontend.Effects;
using Mopkins.Frontend.Startup;
using Mopkins.Gameplay.Economy;
using Platform.App;
using Platform.Audio;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Menu;

/// <summary>
/// The main menu (build index 1). Every menu button calls <see cref="PanelOns"/> with a key that switches
/// panels, quits, opens a web page, or stores a game mode under "Mode" and loads the mode's scene behind the
/// loading bar. It also keeps the sound and music volumes ("Sound", "Music") and pays the coin-multiplier reward.
/// </summary>
public class MenuManager : Component
{
    public const string FirstTimeKey = "FirstTime";
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";

    /// <summary>The menu last switched on; the reward dispatch tests that it is alive.</summary>
    public static MenuManager? instance;

    public SceneObject? MainMenuPanel;
    public SceneObject? Settingpanel;
    public SceneObject? ExitPanel;
    public SceneObject? ModePanel;
    public SceneObject? Loading;
    public SceneObject? LoadingAds;
    public SceneObject? coins;
    public SceneObject? coinsAdder;
    public Slider? SoundSlider;
    public Slider? MusicSlider;
    public AudioSource? ClickSource;
    public AudioSource? MusicSource;
    public Image? FillBar;
    public Label? percentageText;
    public float timeToLoad = 4f;

    /// <summary>The maker's store page ("moregames").</summary>
    public string moreGamesLink = "https://mopkins.example.com/games";

    /// <summary>The game's store page ("rate").</summary>
    public string rateLink = "https://mopkins.example.com/rate";

    /// <summary>The privacy-policy page ("pp").</summary>
    public string privacyLink = "https://mopkins.example.com/privacy";

    Routine? _loading;

    protected override void OnEnabled()
    {
        instance = this;
        if (Prefs.GetInt(FirstTimeKey, 0) == 0)
        {
            Prefs.SetFloat(SoundKey, 1f);
            Prefs.SetFloat(MusicKey, 0.4f);
        }
        float sound = Prefs.GetFloat(SoundKey, 0f), music = Prefs.GetFloat(MusicKey, 0f);
        if (ClickSource.IsAlive()) ClickSource!.Volume = sound;
        if (MusicSource.IsAlive()) MusicSource!.Volume = music;
        if (SoundSlider.IsAlive()) SoundSlider!.Value = sound;
        if (MusicSlider.IsAlive()) MusicSlider!.Value = music;
        Panels.Show(MainMenuPanel, true);
    }

    /// <summary>The menu's button handler; keys are exact and case-sensitive, and any other key does nothing.</summary>
    public void PanelOns(string key)
    {
        switch (key)
        {
            case "mainmenu":
                Panels.Show(MainMenuPanel, true); Panels.Show(Settingpanel, false); Panels.Show(ModePanel, false); Panels.Show(ExitPanel, false);
                break;
            case "setting":
                Panels.Show(MainMenuPanel, false); Panels.Show(Settingpanel, true); Panels.Show(ExitPanel, false);
                break;
            case "exitpanel":
                Panels.Show(MainMenuPanel, false); Panels.Show(Settingpanel, false); Panels.Show(ExitPanel, true);
                break;
            case "NoExit":
                Panels.Show(MainMenuPanel, true); Panels.Show(Settingpanel, false); Panels.Show(ExitPanel, false);
                break;
            case "YesExit":
                Application.Quit();
                break;
            case "play":
                Panels.Show(MainMenuPanel, false); Panels.Show(ModePanel, true);
                break;
            case "shop":
                Panels.Show(MainMenuPanel, false);
                break;
            case "ModeSelect": LoadBehindBar(2); break;
            case "modefish": LoadMode(0, 4); break;
            case "modequorb": LoadMode(1, 4); break;
            case "modecar": LoadMode(2, 4); break;
            case "sleepMopkin": LoadMode(3, 4); break;
            case "stealpickmission": LoadMode(4, 7); break;
            case "Mine_a_Mopkin": LoadMode(5, 8); break;
            case "moregames": Application.OpenUrl(moreGamesLink); break;
            case "rate": Application.OpenUrl(rateLink); break;
            case "pp": Application.OpenUrl(privacyLink); break;
        }
    }

    /// <summary>Sound slider handler.</summary>
    public void ClickVol()
    {
        if (SoundSlider.IsAlive()) SetSoundVol(SoundSlider!.Value);
    }

    /// <summary>Music slider handler.</summary>
    public void MusicVol()
    {
        if (MusicSlider.IsAlive()) SetMusicVol(MusicSlider!.Value);
    }

    public void SetSoundVol(float volume)
    {
        Prefs.SetFloat(SoundKey, volume);
        if (ClickSource.IsAlive()) ClickSource!.Volume = Prefs.GetFloat(SoundKey, 0f);
    }

    public void SetMusicVol(float volume)
    {
        Prefs.SetFloat(MusicKey, volume);
        if (MusicSource.IsAlive()) MusicSource!.Volume = Prefs.GetFloat(MusicKey, 0f);
    }

    /// <summary>The first-run close button: back to the main panel, and from now on the stored volumes are kept.</summary>
    public void CloseFirstRun()
    {
        Panels.Show(MainMenuPanel, true);
        if (Prefs.GetInt(FirstTimeKey, 0) == 0) Prefs.SetInt(FirstTimeKey, 1);
    }

    /// <summary>Shows the ad-loading view.</summary>
    public void AdsCalling() => Panels.Show(LoadingAds, true);

    /// <summary>Rewarded-ad callback: multiplies the whole balance by the multiplier clamped to 1..3.</summary>
    public void GetEnoughMoneyRewarded2x(int multiplier)
    {
        Time.TimeScale = 1f;
        var wallet = FindFirst<PlayerWallet>();
        if (wallet == null) return;
        CoinMultiplier.Multiply(wallet, multiplier);
        Panels.Show(coins, true);
        CoinsAdder.Play(coinsAdder);
        CoinMultiplier.Store(wallet, multiplier);
    }

    void LoadMode(int mode, int buildIndex)
    {
        // A key ignored because a bar already runs changes nothing: writing its mode would send the running
        // load's splash to the second key's scene.
        if (IsLoading) return;
        Prefs.SetInt(Splash1.ModeKey, mode);
        LoadBehindBar(buildIndex);
    }

    void LoadBehindBar(int buildIndex)
    {
        // One load at a time: a second key while the bar runs would only restart it.
        if (IsLoading) return;
        _loading = StartRoutine(LoadingBar.ShowThenLoad(World!, Loading, FillBar, percentageText, timeToLoad, buildIndex));
    }

    bool IsLoading => _loading != null && !_loading.IsFinished;
}
