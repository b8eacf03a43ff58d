using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Wheels;

/// <summary>
/// What both world wheels share: a turn of the wheel's own object about its up axis along an ease-out curve to a
/// slice drawn before the turn begins, a second of rest, then the slice's prize and the prize panel. Slice k sits
/// k + 1/2 slices round from the pointer, against the turn, so the slice the wheel stops on is the one it pays;
/// each turn is counted from where the last one stopped, so a second turn lands on its own slice too. A wheel
/// that is turning, or still showing its prize, refuses another turn.
/// </summary>
public abstract class WorldWheel : Component
{
    public int sections = 8;
    /// <summary>Seconds of game time a turn lasts.</summary>
    public float spinDuration = 4f;
    /// <summary>Whole turns before the final slice.</summary>
    public int extraSpins = 5;
    public SceneObject? winPanel;
    public Label? winText;
    /// <summary>Set from the start of a turn until the prize panel is dismissed.</summary>
    public bool isSpinning;
    /// <summary>The wheel's idle animation, off while it turns; the animator on the wheel's own object by default.</summary>
    public Animator? wheelAnimator;

    static readonly WaitSeconds PrizeDelay = new(1f);

    Quaternion _restRotation;
    float _restDegrees;

    /// <summary>From the first frame of a turn until its prize is paid.</summary>
    public bool IsTurning { get; private set; }

    /// <summary>The slice the last turn drew; -1 before the first.</summary>
    public int LastResult { get; private set; } = -1;

    /// <summary>Degrees the wheel stands turned from where it woke, 0 to 360.</summary>
    public float RestDegrees => _restDegrees;

    /// <summary>How many turns the wheel has begun.</summary>
    public int TurnCount { get; private set; }

    /// <summary>How many prizes the wheel has paid.</summary>
    public int PaidCount { get; private set; }

    protected override void Awake()
    {
        wheelAnimator ??= GetComponent<Animator>();
        _restRotation = Transform.LocalRotation;
    }

    /// <summary>1 - (1 - t)³: fast at first, easing into the stop.</summary>
    public static float EaseOutCubic(float t)
    {
        float u = 1f - t;
        return 1f - u * u * u;
    }

    /// <summary>The degrees a turn from <paramref name="restDegrees"/> runs to stop on <paramref name="result"/>: the whole turns, then the way to the slice's middle.</summary>
    public static float TurnDegrees(int sections, int extraSpins, int result, float restDegrees)
    {
        float slice = 360f / sections;
        float target = slice * result + slice / 2f;
        return extraSpins * 360f + Maths.Repeat(target - restDegrees, 360f);
    }

    /// <summary>Pays <paramref name="slice"/>'s prize, shows it on the prize panel when there is one, and logs it.</summary>
    public void GiveReward(int slice)
    {
        var prize = PrizeOf(slice);
        Pay(prize);
        PaidCount++;
        if (winPanel.IsAlive() && winText.IsAlive())
        {
            winPanel!.SetActive(true);
            winText!.Text = prize.Text;
        }
        Log.Info("Wheel stopped at slice: " + slice + " => " + prize.Text);
    }

    /// <summary>The prize table, slice by slice; <see cref="WheelPrize.Nothing"/> outside it.</summary>
    public abstract WheelPrize PrizeOf(int slice);

    /// <summary>Hands <paramref name="prize"/> to the wallet or the pets; a missing one is skipped.</summary>
    protected abstract void Pay(WheelPrize prize);

    /// <summary>Before the wheel moves.</summary>
    protected abstract void OnTurnBegins();

    /// <summary>A second after the wheel stopped on <paramref name="result"/>: pays it.</summary>
    protected abstract void OnTurnEnds(int result);

    protected void StartTurn()
    {
        isSpinning = true;
        IsTurning = true;
        TurnCount++;
        StartRoutine(Turn());
    }

    /// <summary>The prize panel's button: away with the panel; a turn still running keeps the wheel busy.</summary>
    protected void ClearPrize()
    {
        Panels.Show(winPanel, false);
        isSpinning = IsTurning;
    }

    IEnumerator Turn()
    {
        OnTurnBegins();
        int result = GameRandom.Range(0, Math.Max(1, sections));
        LastResult = result;
        float from = _restDegrees;
        float total = TurnDegrees(Math.Max(1, sections), extraSpins, result, from);
        float elapsed = 0f;
        while (elapsed < spinDuration)
        {
            elapsed += Time.DeltaTime;
            float e = Maths.Clamp01(EaseOutCubic(elapsed / spinDuration));
            Face(from + total * e);
            yield return null;
        }
        _restDegrees = Maths.Repeat(from + total, 360f);
        Face(_restDegrees);
        yield return PrizeDelay;
        IsTurning = false;
        OnTurnEnds(result);
    }

    void Face(float degrees) => Transform.LocalRotation = _restRotation * Rotations.AngleAxis(-degrees, Vector3.UnitY);

    protected override void OnDisabled()
    {
        // A turn cut short by the wheel switching off never pays: the wheel goes back to where the last turn
        // stopped, so its slices still meet the pointer where the next turn counts from, and may turn again.
        if (!IsTurning) return;
        IsTurning = false;
        isSpinning = false;
        Face(_restDegrees);
    }
}
