using Platform.Audio;
using Platform.Effects;
using Platform.Scenes;
using Platform.Physics;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// The climb mode's HUD and score: the height above the start in metres and on a slider, a power bar drained by
/// climbing that offers the speed-up button when it runs low, the auto-climb button inside zones tagged "collider",
/// and the score of each drop (its height), the best one kept as "PlayerHighScore". Lives on the climbing
/// character, so the zones' triggers reach it. The character's fall and ladder abilities call into it.
/// </summary>
public sealed class ClimbStepCounter : Component
{
    public const string TotalScoreKey = "PlayerTotalScore";
    public const string HighScoreKey = "PlayerHighScore";
    public const string AutoClimbZoneTag = "collider";

    public Transform? playerTransform;
    public Label? scoreText;
    public Label? highScoreText;
    public ParticleSystem? m_LandingParticles;
    public AudioSource? audioSource;
    public AudioClip? sound1;
    public AudioClip? sound2;
    public Image? powerFillBar;
    public float maxPower = 100f;
    public float currentPower = 100f;
    public float powerDecreaseRate = 1f;
    public Button? speedUpButton;
    public Button? autoClimbButton;
    public int SpeedUp = 10;
    public bool autoClimb;
    public Label? heightText;
    public Slider? heightSlider;
    public float baseHeight;
    public float maxHeight = 999f;

    int totalScore;
    int highScore;
    int pendingCoins;
    float lastYPos;
    int _shownHeight = int.MinValue;
    Action? _onSpeedUp;

    /// <summary>The counter of the open climb scene (the last one woken), while it lives.</summary>
    public static ClimbStepCounter? ins { get; private set; }

    /// <summary>The last scored drop, until its sounds have played.</summary>
    public int PendingCoins => pendingCoins;
    public int HighScore => highScore;

    protected override void Awake()
    {
        ins = this;
        speedUpButton?.SceneObject.SetActive(false);
        lastYPos = playerTransform?.Position.Y ?? 0f;
    }

    protected override void Start()
    {
        totalScore = Prefs.GetInt(TotalScoreKey, 0);
        highScore = Prefs.GetInt(HighScoreKey, 0);
        RefreshTexts();
        _onSpeedUp = OnSpeedUpClicked;
        speedUpButton?.OnClick.AddListener(_onSpeedUp);
        baseHeight = playerTransform?.Position.Y ?? 0f;
        if (heightSlider != null)
        {
            heightSlider.MinValue = 0f;
            heightSlider.MaxValue = maxHeight;
            heightSlider.Value = 0f;
        }
    }

    protected override void OnDestroyed()
    {
        // The counter belongs to its scene; a later world must not find this one.
        if (ins == this) ins = null;
    }

    protected override void Update()
    {
        if (playerTransform == null) return;
        float y = playerTransform.Position.Y;
        if (powerFillBar != null)
        {
            if (y > 2f && y > lastYPos)
            {
                currentPower = Math.Clamp(currentPower - (y - lastYPos) * powerDecreaseRate, 0f, maxPower);
                powerFillBar.FillAmount = currentPower / maxPower;
                if (currentPower < 20f && speedUpButton != null)
                {
                    SpeedUp = 1;
                    speedUpButton.SceneObject.SetActive(true);
                }
            }
            lastYPos = y;
        }
        float h = y - baseHeight;
        int whole = (int)MathF.Truncate(h);
        if (whole != _shownHeight && heightText != null)
        {
            _shownHeight = whole;
            ShowNumber(heightText, "H: ", whole, " m");
        }
        if (heightSlider != null) heightSlider.SetValueWithoutNotify(Math.Clamp(h, 0f, maxHeight));
        PlayDueRings();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(AutoClimbZoneTag)) autoClimbButton?.SceneObject.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(AutoClimbZoneTag)) autoClimbButton?.SceneObject.SetActive(false);
    }

    public void OnSpeedUpClicked()
    {
        currentPower = maxPower;
        if (powerFillBar != null) powerFillBar.FillAmount = 1f;
        SpeedUp = 10;
        speedUpButton?.SceneObject.SetActive(false);
    }

    public void OnAutoClimbClicked()
    {
        autoClimb = true;
        autoClimbButton?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Scores a drop of <paramref name="coinsFromFall"/> metres: a new best is stored at once, and the two landing
    /// sounds play. A drop of 0 or less scores nothing: a "fall" that ended higher than it began is no drop.
    /// </summary>
    public void AddScoreOnDrop(int coinsFromFall)
    {
        if (coinsFromFall <= 0) return;
        pendingCoins = coinsFromFall;
        if (coinsFromFall > highScore)
        {
            highScore = coinsFromFall;
            Prefs.SetInt(HighScoreKey, highScore);
        }
        Prefs.Save();
        RefreshTexts();
        PlayDropSounds();
    }

    public int GetCoins() => totalScore;

    public void AddCoins(int amount)
    {
        totalScore += amount;
        Prefs.SetInt(TotalScoreKey, totalScore);
        Prefs.Save();
        RefreshTexts();
    }

    public void SetCoins(int amount)
    {
        totalScore = amount;
        Prefs.SetInt(TotalScoreKey, totalScore);
        Prefs.Save();
        RefreshTexts();
    }

    public void ResetScore()
    {
        totalScore = 0;
        highScore = 0;
        Prefs.DeleteKey(TotalScoreKey);
        Prefs.DeleteKey(HighScoreKey);
        RefreshTexts();
    }

    // The chime now, the ring when the chime has played. Each drop keeps its own ring time, so drops close together
    // ring once each; the times are kept in a list, not a routine per drop, so a run of drops makes no garbage.
    void PlayDropSounds()
    {
        if (audioSource != null && sound1 != null)
        {
            audioSource.PlayOneShot(sound1);
            // A clip without length (empty) has nothing to wait for.
            if (sound1.Length > 0f)
            {
                _ringsDue.Add(World!.Clock.Now + sound1.Length);
                return;
            }
        }
        Ring();
    }

    void PlayDueRings()
    {
        if (_ringsDue.Count == 0) return;
        double now = World!.Clock.Now;
        for (int i = 0; i < _ringsDue.Count; i++)
        {
            if (now < _ringsDue[i] - 1e-9) continue;
            _ringsDue.RemoveAt(i--);
            Ring();
        }
    }

    void Ring()
    {
        if (audioSource != null && sound2 != null) audioSource.PlayOneShot(sound2);
        pendingCoins = 0;
    }

    readonly List<double> _ringsDue = new();

    void RefreshTexts()
    {
        if (scoreText != null) ShowNumber(scoreText, "", totalScore, "");
        if (highScoreText != null) ShowNumber(highScoreText, "HS: ", highScore, "");
    }

    // From kept digit groups: scores and heights change during play, and a new text each time would be garbage.
    void ShowNumber(Label label, string before, int value, string after)
    {
        int n = 0;
        if (before.Length > 0) _pieces[n++] = before;
        n += NumberText.Pieces(value, _pieces.AsSpan(n));
        if (after.Length > 0) _pieces[n++] = after;
        label.SetText(_pieces.AsSpan(0, n));
    }

    readonly string[] _pieces = new string[2 + NumberText.MaxPieces];
}
