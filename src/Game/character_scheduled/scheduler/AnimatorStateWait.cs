using Platform.Animation;
using Platform.Diagnostics;
using Platform.Timing;

namespace Talvik.Abilities;

/// <summary>
/// A deadline for an ability that waits on an animator state to play out (a climb over a ladder's top, a short climb,
/// a vault, a drop to a ledge). A state that never plays (missing from the controller, or cut off by another
/// cross-fade) would hold the character forever with its gravity, collision or root motion switched off; the wait
/// gives up once the state's length plus <see cref="MarginSeconds"/> has passed since it began, and the ability then
/// stops as if the state had ended, so its stop hook puts back all it switched off. A state the animator lacks is
/// logged once per wait and name.
/// </summary>
public sealed class AnimatorStateWait
{
    /// <summary>How long past the state's own length the wait still gives it.</summary>
    public const float MarginSeconds = 0.5f;

    string? _state;
    float _deadline;
    string? _reportedMissing;

    public bool IsWaiting => _state != null;
    public string? State => _state;

    /// <summary>Starts waiting on <paramref name="state"/> (a full path such as "Climb.Climb up") of the base layer, cross-faded in over <paramref name="transitionSeconds"/>.</summary>
    public void Begin(Animator? animator, string state, float transitionSeconds, string owner)
    {
        _state = state;
        float length = 0f;
        if (animator == null || !animator.TryGetStateLength(0, Animator.StringToHash(state), out length))
        {
            if (_reportedMissing != state)
            {
                _reportedMissing = state;
                Log.Warning("{0}: the animator has no state '{1}'; the wait for it ends after {2} s.", owner, state, transitionSeconds + MarginSeconds);
            }
        }
        _deadline = Time.Now + transitionSeconds + length + MarginSeconds;
    }

    /// <summary>True once a wait has run past its state's length and the margin.</summary>
    public bool HasTimedOut => _state != null && Time.Now > _deadline;

    public void End() => _state = null;
}
