using Mopkins.Frontend.Menu;
using Mopkins.Frontend.Startup;
using Mopkins.Gameplay.Economy;
using Mopkins.Services.Settings;
using Platform.Audio;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Hud;

/// <summary>
/// The HUD of the plant-and-base scene (build index 3): pause and resume, home, retry and customization behind
/// the loading bar, the scene's sound and music volumes, the ad-marker labels, and the coin rewards. The first
/// HUD that wakes in a scene is <see cref="Instance"/>; a later one in the same scene removes itself.
/// </summary>
public class UIManager : Component
{
    public const int MenuBuildIndex = 1;
    public const int CustomizationBuildIndex = 2;
    public const int PlantSceneBuildIndex = 3;

    /// <summary>The scene's HUD; the reward dispatch calls it.</summary>
    public static UIManager? Instance;

    public SceneObject? PausePanel;
    public SceneObject? LoadingPanel;
    public SceneObject? coins;
    public AudioSource?[] soundSources = Array.Empty<AudioSource?>();
    public AudioSource? musicSource;
    public Image? FillBar;
    public Label? percentageText;
    public float timeToLoad = 4f;
    public SceneObject?[] AdText = Array.Empty<SceneObject?>();

    Routine? _loading;

    protected override void Awake()
    {
        // The test is "alive", not "set": after a retry the old scene's HUD is destroyed but still referenced,
        // and the new scene's HUD must take over rather than remove itself.
        if (!Instance.IsAlive()) Instance = this;
        else if (Instance != this) Destroy(SceneObject);
    }

    protected override void OnEnabled()
    {
        foreach (var label in AdText)
            if (label.IsAlive()) label!.SetActive(RemoteConfigurationSetting.IsAdText);
    }

    protected override void Start()
    {
        float sound = Prefs.GetFloat(MenuManager.SoundKey, 0f), music = Prefs.GetFloat(MenuManager.MusicKey, 0f);
        foreach (var source in soundSources)
            if (source.IsAlive()) source!.Volume = sound;
        if (musicSource.IsAlive()) musicSource!.Volume = music;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Pause()
    {
        Time.TimeScale = 0f;
        Panels.Show(PausePanel, true);
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        Panels.Show(PausePanel, false);
    }

    public void home() => LoadBehindBar(MenuBuildIndex);

    public void retry() => LoadBehindBar(PlantSceneBuildIndex);

    public void customization() => LoadBehindBar(CustomizationBuildIndex);

    /// <summary>Rewarded-ad callback: adds <paramref name="rewardAmount"/> coins (nothing below 0), stores and refreshes.</summary>
    public void GetEnoughMoneyRewarded(int rewardAmount)
    {
        PlayerPause.ResumeTime();
        var wallet = FindFirst<PlayerWallet>();
        if (wallet == null) return;
        wallet.coins = (int)Math.Min((long)wallet.coins + Math.Max(rewardAmount, 0), int.MaxValue);
        wallet.Save();
        wallet.UpdateUI();
    }

    /// <summary>Rewarded-ad callback: multiplies the whole balance by the multiplier clamped to 1..3.</summary>
    public void GetEnoughMoneyRewarded2x(int multiplier)
    {
        PlayerPause.ResumeTime();
        var wallet = FindFirst<PlayerWallet>();
        if (wallet == null) return;
        CoinMultiplier.Multiply(wallet, multiplier);
        Panels.Show(coins, true);
        CoinMultiplier.Store(wallet, multiplier);
    }

    void LoadBehindBar(int buildIndex)
    {
        // The bar runs on game time: from the pause panel it would never fill at time scale 0.
        Time.TimeScale = 1f;
        if (_loading != null && !_loading.IsFinished) return;
        _loading = StartRoutine(LoadingBar.ShowThenLoad(World!, LoadingPanel, FillBar, percentageText, timeToLoad, buildIndex));
    }
}
