using Platform.Animation;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.Abilities;

/// <summary>
/// One thing a scheduled character can do. The scheduler asks it whether it could run (<see cref="ReadyToRun"/>),
/// starts it, updates it every frame while it is current, and stops it when a higher priority takes over; the ability
/// ends itself through <see cref="StopAbility"/>, which refuses within 0.1 s of the start.
/// </summary>
public abstract class AbstractAbility : Component
{
    /// <summary>A stop this soon after the start is refused.</summary>
    public const float MinRunSeconds = 0.1f;

    public int abilityPriority;
    public bool IsAbilityRunning;
    public event Action<AbstractAbility>? abilityStopped;
    public event Action<AbstractAbility>? abilityStarted;
    public float StartTime;
    public float StopTime;

    protected Animator? _animator;
    protected CharacterActions _action = new();

    public int AbilityPriority => abilityPriority;

    /// <summary>True when the last stop asked of this ability was refused by the 0.1 s guard.</summary>
    public bool StopWasRefused { get; private set; }

    // The start hook caches the animator; Awake already does so abilities can use it in their own Start.
    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start() => _animator ??= GetComponent<Animator>();

    public abstract bool ReadyToRun();
    public abstract void OnStartAbility();
    public abstract void UpdateAbility();
    public virtual void OnStopAbility() { }

    public void SetActionReference(CharacterActions actions) => _action = actions;

    public void StartAbility()
    {
        IsAbilityRunning = true;
        StopWasRefused = false;
        StartTime = Time.Now;
        OnStartAbility();
        abilityStarted?.Invoke(this);
    }

    /// <summary>Ends the ability, unless it started less than 0.1 s ago; returns whether the stop was accepted.</summary>
    public bool StopAbility()
    {
        if (Time.Now - StartTime < MinRunSeconds)
        {
            StopWasRefused = true;
            return false;
        }
        ForceStop();
        return true;
    }

    /// <summary>
    /// Ends the ability whatever its age. The scheduler uses it on an ability displaced within its first 0.1 s, so the
    /// stop hook still puts back what the ability switched off (gravity, collision, root motion, the capsule).
    /// </summary>
    internal void ForceStop()
    {
        StopWasRefused = false;
        IsAbilityRunning = false;
        StopTime = Time.Now;
        OnStopAbility();
        abilityStopped?.Invoke(this);
    }

    /// <summary>Cross-fades the base layer to <paramref name="stateName"/> (a full path such as "Air.Jump") when it has that state.</summary>
    public void SetAnimationState(string stateName, float transitionDuration)
    {
        if (_animator == null) return;
        int hash = Animator.StringToHash(stateName);
        if (_animator.HasState(0, hash)) _animator.CrossFadeInFixedTime(hash, transitionDuration, 0);
    }

    /// <summary>Whether the base layer plays <paramref name="state"/>, out of any transition, at 95 % of a cycle or more.</summary>
    public bool HasFinishedAnimation(string state)
    {
        if (_animator == null || _animator.IsInTransition(0)) return false;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        if (!info.IsName(state)) return false;
        float t = info.CycleProgress;
        return t >= 0.95f;
    }
}
