using System.Collections;
using Mopkins.Services.Settings;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Device;
using Platform.Timing;

namespace Mopkins.Services.Ads.Placements;

/// <summary>
/// The gameplay ad break: after every <c>GamePlayAdTime</c> seconds of play (game time, so a paused game waits)
/// it shows the ad-break notice for 2.2 s and then asks for a full-screen ad. No break starts while one of the
/// check panels (a shop, a pause screen) is open: the interval starts over. Offline, a due break waits until
/// <see cref="AdCheck"/> is called.
/// </summary>
public class adCheck : Component
{
    public const float DefaultInterval = 60f;
    public const float NoticeSeconds = 2.2f;

    static readonly WaitSeconds Notice = new(NoticeSeconds);

    /// <summary>The ad-break notice.</summary>
    public SceneObject? panel;

    /// <summary>Screens during which no break starts.</summary>
    public List<SceneObject?> checkPanel = new();

    /// <summary>The timer runs (set in the scene).</summary>
    public bool work;

    public float timer;

    /// <summary>A break is due or running.</summary>
    public bool isAd;

    public float timeInterval;

    static float Interval => RemoteConfigurationSetting.GamePlayAdTime > 0f ? RemoteConfigurationSetting.GamePlayAdTime : DefaultInterval;

    protected override void Awake()
    {
        isAd = false;
        timer = Interval;
    }

    protected override void Update()
    {
        if (!work || isAd) return;
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        isAd = true;
        StartBreak();
    }

    /// <summary>For a scene button: starts a break that came due while offline.</summary>
    public void AdCheck()
    {
        if (isAd) StartBreak();
    }

    // A break comes every minute for as long as the scene is open: one routine, started when the component is
    // enabled, waits for breaks and runs each one's steps, so a break starts no routine of its own. Only a break
    // started while the last one still runs (the button during the notice) gets steps and a routine of its own.
    protected override void OnEnabled()
    {
        _loop ??= new BreakLoop(this);
        _loop.Restart();
        _waiting = StartRoutine(_loop);
    }

    void StartBreak()
    {
        if (AppServices.Of(World!).OperatingSystem.Reachability == NetworkReachability.NotReachable) return;
        if (_loop != null && _waiting != null && !_waiting.IsFinished && !_loop.InBreak)
        {
            _loop.Due = true;
            return;
        }
        var steps = new BreakSteps(this);
        steps.Restart();
        StartRoutine(steps);
    }

    Routine? _waiting;
    BreakLoop? _loop;

    /// <summary>Waits a frame at a time until a break is due, then runs its steps to their end, and waits again.</summary>
    sealed class BreakLoop(adCheck owner) : IEnumerator
    {
        readonly BreakSteps _steps = new(owner);

        public bool Due { get; set; }
        public bool InBreak { get; private set; }
        public object? Current { get; private set; }

        public void Restart()
        {
            Due = false;
            InBreak = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!InBreak)
            {
                Current = null;
                if (!Due) return true;
                Due = false;
                InBreak = true;
                _steps.Restart();
            }
            if (_steps.MoveNext())
            {
                Current = _steps.Current;
                return true;
            }
            InBreak = false;
            Current = null;
            return true;
        }

        public void Reset() => Restart();
    }

    bool AnyCheckPanelUp()
    {
        foreach (var screen in checkPanel)
            if (screen.IsAlive() && screen!.ActiveInHierarchy) return true;
        return false;
    }

    void ShowNotice()
    {
        if (panel.IsAlive()) panel!.SetActive(true);
    }

    void ShowAd()
    {
        if (AdsManager.instance.IsAlive()) AdsManager.instance!.ShowMaxInterstitial();
        ResetTimer();
    }

    /// <summary>
    /// One break as a routine: with a check panel open it only starts the interval over; otherwise a frame
    /// later the notice shows, and after the notice's seconds the full-screen ad is asked for.
    /// </summary>
    sealed class BreakSteps(adCheck owner) : IEnumerator
    {
        int _step;

        public object? Current { get; private set; }

        public void Restart()
        {
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    if (owner.AnyCheckPanelUp())
                    {
                        owner.ResetTimer();
                        _step = 3;
                        return false;
                    }
                    _step = 1;
                    Current = null;
                    return true;
                case 1:
                    owner.ShowNotice();
                    _step = 2;
                    Current = Notice;
                    return true;
                case 2:
                    _step = 3;
                    owner.ShowAd();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }

    void ResetTimer()
    {
        timer = Interval;
        isAd = false;
        if (panel.IsAlive()) panel!.SetActive(false);
    }
}
