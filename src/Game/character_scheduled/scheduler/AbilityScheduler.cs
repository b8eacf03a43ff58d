using Platform.Scenes;
using Talvik.Abilities;
using Talvik.Combat;

namespace Talvik;

/// <summary>
/// Runs one ability of its character at a time: every frame it asks each ability that is not running whether it
/// could run, switches to the ready one with the strictly highest priority (ties to the earliest in component order),
/// updates only the current one, then gives the optional combat slot its turn and raises
/// <see cref="OnUpdatedAbilities"/>. Owns the character's <see cref="CharacterActions"/>.
/// </summary>
public sealed class AbilityScheduler : Component
{
    public AbstractAbility[] CharAbilities = Array.Empty<AbstractAbility>();
    public AbstractCombat[] CharCombats = Array.Empty<AbstractCombat>();
    public readonly CharacterActions characterActions = new();

    public event Action? OnUpdatedAbilities;
    public event Action<AbstractAbility>? OnAbilityStopped;
    public event Action<AbstractAbility>? OnAbilityStarted;
    public event Action? OnCombatUpdate;

    readonly Action<AbstractAbility> _stopHandler;
    readonly Action _combatStopHandler;

    public AbilityScheduler()
    {
        _stopHandler = AbilityHasStopped;
        _combatStopHandler = CombatStopped;
    }

    public AbstractAbility? CurrentAbility { get; set; }
    public AbstractAbility? LastAbility { get; set; }
    public AbstractCombat? CurrentCombat { get; set; }

    protected override void Awake()
    {
        CharAbilities = SceneObject.GetComponents<AbstractAbility>();
        CharCombats = SceneObject.GetComponents<AbstractCombat>();
        foreach (var ability in CharAbilities) ability.SetActionReference(characterActions);
        foreach (var combat in CharCombats) combat.SetActionReference(characterActions);
    }

    protected override void Update()
    {
        CheckAbilitiesStates();
        CurrentAbility?.UpdateAbility();
        UpdateCombats();
        OnUpdatedAbilities?.Invoke();
    }

    /// <summary>Stops the combat slot and switches the scheduler off for good; the current ability is left as it is.</summary>
    public void StopScheduler()
    {
        CurrentCombat?.StopCombat();
        Enabled = false;
    }

    void CheckAbilitiesStates()
    {
        var best = CurrentAbility;
        foreach (var ability in CharAbilities)
        {
            if (ReferenceEquals(ability, CurrentAbility)) continue;
            if (!ability.ReadyToRun()) continue;
            if (best != null && ability.abilityPriority <= best.abilityPriority) continue;
            if (CurrentCombat != null && !CurrentCombat.IsAbilityAllowed(ability)) continue;
            best = ability;
        }
        if (ReferenceEquals(best, CurrentAbility)) return;

        var displaced = CurrentAbility;
        if (displaced != null && !displaced.StopAbility())
        {
            // A takeover within the displaced ability's first 0.1 s: the guard keeps an ability from ending itself
            // too soon, but left running here it would never be stopped (only the current ability is), and what it
            // switched off (gravity, collision, root motion, a small capsule) would stay off. Stop it for good.
            displaced.ForceStop();
        }
        best!.StartAbility();
        CurrentAbility = best;
        best.abilityStopped += _stopHandler;
        OnAbilityStarted?.Invoke(best);
        CurrentCombat?.SetCurrentAbility(CurrentAbility);
    }

    void AbilityHasStopped(AbstractAbility ability)
    {
        LastAbility = CurrentAbility;
        CurrentAbility = null;
        ability.abilityStopped -= _stopHandler;
        if (LastAbility != null) OnAbilityStopped?.Invoke(LastAbility);
    }

    void UpdateCombats()
    {
        if (CurrentCombat != null)
        {
            CurrentCombat.UpdateCombat();
            return;
        }
        foreach (var combat in CharCombats)
        {
            if (!combat.CombatReadyToRun() || !combat.IsAbilityAllowed(CurrentAbility)) continue;
            CurrentCombat = combat;
            combat.SetCurrentAbility(CurrentAbility);
            combat.StartCombat();
            combat.OnCombatStop += _combatStopHandler;
            OnCombatUpdate?.Invoke();
            return;
        }
    }

    void CombatStopped()
    {
        if (CurrentCombat != null) CurrentCombat.OnCombatStop -= _combatStopHandler;
        CurrentCombat = null;
        OnCombatUpdate?.Invoke();
    }
}
