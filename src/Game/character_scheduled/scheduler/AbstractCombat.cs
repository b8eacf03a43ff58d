using Platform.Scenes;
using Platform.Timing;
using Talvik.Abilities;

namespace Talvik.Combat;

/// <summary>
/// The scheduler's second slot: one combat component may run beside the current ability and keep abilities it does
/// not list from being chosen. No combat of its own ships with the game; this is where one plugs in.
/// </summary>
public abstract class AbstractCombat : Component
{
    public AbstractAbility[] AllowedAbilities = Array.Empty<AbstractAbility>();
    protected CharacterActions _action = new();
    protected AbstractAbility? _abilityRunning;
    public event Action? OnCombatStop;
    public float startedTime;
    public float stoppedTime;

    public bool IsCombatRunning { get; set; }

    public abstract bool CombatReadyToRun();
    public abstract void UpdateCombat();
    public abstract void OnStartCombat();
    public abstract void OnStopCombat();

    public void SetActionReference(CharacterActions actions) => _action = actions;

    public void StartCombat()
    {
        IsCombatRunning = true;
        OnStartCombat();
        startedTime = Time.Now;
    }

    public void StopCombat()
    {
        stoppedTime = Time.Now;
        IsCombatRunning = false;
        OnStopCombat();
        _abilityRunning = null;
        OnCombatStop?.Invoke();
    }

    public bool IsAbilityAllowed(AbstractAbility? ability)
    {
        if (ability == null) return false;
        foreach (var allowed in AllowedAbilities)
            if (ReferenceEquals(allowed, ability)) return true;
        return false;
    }

    public void SetCurrentAbility(AbstractAbility? ability) => _abilityRunning = ability;
}
