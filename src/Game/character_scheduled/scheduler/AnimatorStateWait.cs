using Platform.Animation;
using Platform.Diagnostics;
using Platform.Timing;

namespace Talvik.Abilities;

/// <summary>
/// A deadline for an ability that waits on an animator state to play out (a climb onto a ledge or over a ladder's top,
/// a drop, a hop, a short climb, a vault, a drop to a ledge). A state that never plays (missing from the controller, or
/// cut off by another cross-fade) would hold the character forever with its gravity, collision, root motion or
/// transform update switched off; the wait gives up once the state's length (and that of the state the base layer is
/// fading into, when that is another: the lead-in of a two-part clip) plus <see cref="MarginSeconds"/> has passed, and
/// the ability then stops as if the state had ended, so its stop hook puts back all it switched off. A state the
/// animator lacks is logged once per wait and name.
/// </summary>
public sealed class AnimatorStateWait
{
    /// <summary>How long past the state's own length the wait still gives it.</summary>
    public const float MarginSeconds = 0.5f;

    readonly string _owner;
    readonly HashSet<string> _reportedMissing = new();
    string? _state;
    float _deadline;

    /// <param name="owner">Who waits, for the log line about a missing state (the ability's name).</param>
    public AnimatorStateWait(string owner) => _owner = owner;

    public bool IsWaiting => _state != null;
    public string? State => _state;

    /// <summary>Starts waiting on <paramref name="state"/> (a full path such as "Climb.Climb up") of the base layer.</summary>
    public void Begin(Animator? animator, string state)
    {
        _state = state;
        _deadline = Time.Now + Allowance(animator, state);
    }

    /// <summary>True once a wait has run past its allowance.</summary>
    public bool HasTimedOut => _state != null && Time.Now >= _deadline;

    public void End() => _state = null;

    /// <summary>
    /// How long a wait on <paramref name="state"/> may run from now: the state's length, plus that of the state the base
    /// layer is fading into when that is another, plus the margin. A state the animator does not have gets the margin
    /// alone, and is logged the first time.
    /// </summary>
    public float Allowance(Animator? animator, string state)
    {
        float allowance = MarginSeconds;
        int hash = Animator.StringToHash(state);
        if (animator == null || !animator.TryGetStateLength(0, hash, out float length))
        {
            if (_reportedMissing.Add(state))
                Log.Warning("{0} on '{1}': the animator has no state \"{2}\"; the wait for it ends after {3} s.",
                    _owner, animator?.SceneObject.Name ?? "(no animator)", state, allowance);
            return allowance;
        }
        allowance += length;
        if (animator.IsInTransition(0))
        {
            var next = animator.GetNextAnimatorStateInfo(0);
            if (next.State != null && !next.IsName(hash)) allowance += next.Length;
        }
        return allowance;
    }
}
