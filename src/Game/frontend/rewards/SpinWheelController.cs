using System.Collections;
using System.Globalization;
using Mopkins.Frontend;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Mathematics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Brumble;

/// <summary>
/// The reward spin wheel: a rewarded ad starts one spin once the ad has closed (a turning wheel refuses another), the slice is drawn before
/// the wheel moves, and the wheel turns 10 to 14 turns plus the slice along its curve for 5 to 9 s. The spin ends when
/// its time is up even if the curve never reaches 1, and the coins are paid with or without a result panel.
/// </summary>
public sealed class SpinWheelController : Component
{
    public sealed class RewardItem
    {
        public Sprite? icon;
        public int count;
    }

    public static SpinWheelController? ins;
    public RewardItem[] rewards = Array.Empty<RewardItem>();
    public RewardItemComponent[] rewardItemComponents = Array.Empty<RewardItemComponent>();
    public Transform? Wheel;
    public AnimationCurve? Curve;
    public SceneObject? SpinWheelArrowCollider;
    public SceneObject? ResultPanel;
    public Image? ResultIcon;
    public Label? ResultCount;
    public bool _isStarted;
    public float _startAngle, _endAngle;
    public int _randomRewardIndex;
    public float _currentRotationTime, _maxRotationTime;
    readonly WaitSeconds _resultWait = new(3.3f);

    /// <summary>How many spins have paid (each spin pays once).</summary>
    public int PaidSpins { get; private set; }

    protected override void Awake()
    {
        ins = this;
        Panels.Show(ResultPanel, false);
    }

    public void Init() => ApplyValues();

    public void ApplyValues()
    {
        int n = Math.Min(rewards.Length, rewardItemComponents.Length);
        for (int i = 0; i < n; i++) rewardItemComponents[i].SetData(rewards[i]);
    }

    /// <summary>
    /// The rewarded ad's grant: the wheel turns once the ad has left the screen, so the player sees the whole spin
    /// (the reward arrives while the ad is still up). A second grant while one waits or the wheel turns is refused.
    /// </summary>
    public void SpinFromRewarded()
    {
        if (_isStarted || IsTurnPending) return;
        if (!IsAdOnScreen())
        {
            TurnWheel();
            return;
        }
        IsTurnPending = true;
        StartRoutine(TurnAfterTheAd());
    }

    /// <summary>A rewarded turn waits for its ad to close.</summary>
    public bool IsTurnPending { get; private set; }

    IEnumerator TurnAfterTheAd()
    {
        while (IsAdOnScreen()) yield return null;
        IsTurnPending = false;
        TurnWheel();
    }

    bool IsAdOnScreen() => World?.FindModule<Platform.Services.AppServices>()?.Overlay.IsShowing == true;

    // Switching the window off drops a waiting turn with the routine; the next grant may wait again.
    protected override void OnDisabled() => IsTurnPending = false;

    public void TurnWheel()
    {
        if (_isStarted || rewards.Length == 0) return;
        Panels.Show(SpinWheelArrowCollider, true);
        _isStarted = true;
        _startAngle = Wheel != null ? Maths.Repeat(Rotations.ToEuler(Wheel.LocalRotation).Z, 360f) : 0f;
        int n = rewards.Length;
        _randomRewardIndex = GameRandom.Range(0, n);
        int turns = GameRandom.Range(10, 15);
        _maxRotationTime = GameRandom.Range(5f, 9f);
        _endAngle = -(_randomRewardIndex * 360 / n) - turns * 360f;
        _currentRotationTime = 0f;
    }

    protected override void Update()
    {
        if (Main.developerHooks && TouchInput.GetKeyDown(Key.Space)) TurnWheel();
        if (!_isStarted) return;
        float t = _maxRotationTime > 0f ? _currentRotationTime / _maxRotationTime : 1f;
        float p = Math.Clamp(Curve != null ? Curve.Evaluate(t) : t, 0f, 1f);
        // Past its time the wheel stands on its end angle whatever the curve says.
        if (t >= 1f) p = 1f;
        // At the curve's end the wheel stands exactly on its end angle: the sum below can miss it by a rounding.
        float angle = p >= 1f ? _endAngle : _startAngle + p * (_endAngle - _startAngle);
        if (Wheel != null) Wheel.Rotation = Rotations.Euler(0f, 0f, angle);
        if (angle <= _endAngle)
        {
            _isStarted = false;
            SettleWheel();
        }
        _currentRotationTime += Time.DeltaTime;
    }

    public void SettleWheel()
    {
        Panels.Show(SpinWheelArrowCollider, false);
        ShowResult(_randomRewardIndex);
    }

    public void ShowResult(int index)
    {
        int n = rewards.Length;
        if (n == 0) return;
        int k = ((index % n) + n) % n;
        var wallet = Main.instance?.playerWallet;
        if (wallet != null) wallet.Add(rewards[k].count);
        PaidSpins++;
        StartRoutine(Result(k));
        if (SoundController.instance.IsAlive()) SoundController.instance!.PlaySoundEffect("spin_win", false, 1f);
    }

    IEnumerator Result(int k)
    {
        if (ResultPanel != null)
        {
            ResultPanel.SetActive(true);
            if (ResultIcon != null && rewards[k].icon != null) ResultIcon.Sprite = rewards[k].icon;
            if (ResultCount != null) ResultCount.Text = "x" + rewards[k].count.ToString(CultureInfo.InvariantCulture);
            ResultPanel.GetComponent<Animator>()?.Play("clip");
        }
        yield return _resultWait;
        Panels.Show(ResultPanel, false);
        Close();
    }

    public void HideResult() => Panels.Show(ResultPanel, false);
    public void Close() => Main.instance?.ShowSpinWheelWindow(false);

    public void OnTriggerNeedle()
    {
        if (_isStarted && SoundController.instance.IsAlive()) SoundController.instance!.PlaySoundEffect("spin_tuk", false, 1f);
    }
}

/// <summary>A slice's label: icon and coin count.</summary>
public sealed class RewardItemComponent : Component
{
    public Image? Icon;
    public Label? CountText;

    public void SetData(SpinWheelController.RewardItem reward)
    {
        if (Icon != null && reward.icon != null) Icon.Sprite = reward.icon;
        if (CountText != null) CountText.Text = reward.count.ToString(CultureInfo.InvariantCulture);
    }
}
