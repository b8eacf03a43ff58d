using System.Collections;
using Mopkins.Services.Rewards;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Gameplay.Pickups;

/// <summary>
/// A door-lock zone at the player's base: walking in closes the barrier doors for <see cref="lockDuration"/>
/// seconds with a countdown; on the reward variant the player fills a bar for a rewarded ad (kind 19) that locks
/// them for 120 s. The zone that asked for the ad is the one its grant locks, and a new lock replaces the countdown
/// that runs.
/// </summary>
public class PlayerDoorToggle : FillingZone
{
    public const string LockedText = "Locked";
    public const string OpenText = "Lock";
    public const int LockRewardKind = 19;

    /// <summary>The lock zone the door reward locks: the one that started last, or that asked for the ad.</summary>
    public static PlayerDoorToggle? ins;

    public List<SceneObject> doors = new();
    public float lockDuration = 30f;
    public bool isRewardTrigger;
    public float rewardFillTime = 2f;
    public AudioClip? rewardSound;
    public SceneObject? timerPanel;
    public Image? timerFillImage;
    public Label? timerText;
    public Label? lockText;

    public bool isTimerRunning;
    /// <summary>The seconds left on the running countdown.</summary>
    public float remaining;

    Collider? _zone;
    AudioSource? _audio;
    Routine? _countdown;
    int _shownSeconds = -1;

    protected override float FillSeconds => rewardFillTime;

    protected override void Awake()
    {
        _zone = GetComponent<Collider>();
        _audio = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        ins = this;
        ShowDoors(false);
        if (timerPanel.IsAlive()) timerPanel!.SetActive(false);
        ShowBar(false);
        if (lockText.IsAlive()) lockText!.Text = OpenText;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (isRewardTrigger)
        {
            currentFill = 0f;
            BeginFill();
        }
        else if (!isTimerRunning)
        {
            UnlockDoors(lockDuration);
        }
    }

    // Only the player walking out stops the fill: a thug or a carried mopkin brushing the zone does not.
    protected override void OnTriggerExit(Collider other)
    {
        if (!isRewardTrigger || !isFilling || !other.SceneObject.CompareTag("Player")) return;
        ResetFill(hideBar: true);
    }

    protected override void Update()
    {
        if (!isRewardTrigger || !StepFill()) return;
        ResetFill(hideBar: true);
        if (_audio.IsAlive() && rewardSound != null) _audio!.PlayOneShot(rewardSound);
        if (!RewardedLoadingAds1.ins.IsAlive()) return;
        // The grant locks the zone that asked.
        ins = this;
        RewardedLoadingAds1.ins!.setvalue(LockRewardKind);
    }

    /// <summary>Closes the barrier doors for <paramref name="duration"/> seconds; a countdown already running is replaced.</summary>
    public void UnlockDoors(float duration)
    {
        Log.Info("✅ Doors unlocked for {0} seconds.", duration);
        if (_countdown != null) StopRoutine(_countdown);
        ShowDoors(true);
        if (_zone.IsAlive()) _zone!.Enabled = false;
        if (timerPanel.IsAlive()) timerPanel!.SetActive(true);
        if (lockText.IsAlive()) lockText!.Text = LockedText;
        _countdown = StartRoutine(Countdown(duration));
    }

    IEnumerator Countdown(float duration)
    {
        isTimerRunning = true;
        remaining = duration;
        _shownSeconds = -1;
        if (timerFillImage.IsAlive()) timerFillImage!.FillAmount = 1f;
        ShowSeconds();
        while (remaining > 0f)
        {
            yield return null;
            remaining -= Time.DeltaTime;
            if (timerFillImage.IsAlive()) timerFillImage!.FillAmount = duration > 0f ? Math.Max(remaining, 0f) / duration : 0f;
            ShowSeconds();
        }
        ShowDoors(false);
        if (lockText.IsAlive()) lockText!.Text = OpenText;
        if (timerPanel.IsAlive()) timerPanel!.SetActive(false);
        if (_zone.IsAlive()) _zone!.Enabled = true;
        isTimerRunning = false;
        _countdown = null;
    }

    // The text changes once a second: it is only rebuilt then.
    void ShowSeconds()
    {
        int seconds = (int)MathF.Ceiling(Math.Max(remaining, 0f));
        if (seconds == _shownSeconds || !timerText.IsAlive()) return;
        _shownSeconds = seconds;
        timerText!.Text = SecondsText(seconds);
    }

    static readonly string[] CachedSeconds = Enumerable.Range(0, 121).Select(s => s + "s").ToArray();

    static string SecondsText(int seconds) => (uint)seconds < (uint)CachedSeconds.Length ? CachedSeconds[seconds] : seconds + "s";

    void ShowDoors(bool on)
    {
        foreach (var door in doors)
            if (door.IsAlive()) door.SetActive(on);
    }
}
