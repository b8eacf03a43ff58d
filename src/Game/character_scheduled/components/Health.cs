using Platform.Scenes;
using Platform.UI;

namespace Talvik.Components;

/// <summary>
/// A scheduled character's hit points. <see cref="OnHealthChanged"/> follows every change (and the start);
/// <see cref="OnDead"/> and the scene's <see cref="OnCharacterDeath"/> follow the hit that brings it to 0.
/// </summary>
public sealed class Health : Component, IDamage
{
    public int MaxHealthPoints = 100;
    public UiEvent OnCharacterDeath = new();
    int _currentHP = 100;
    bool _deathRaised;

    public event Action? OnHealthChanged;
    public event Action? OnDead;

    public int MaxHP => MaxHealthPoints;
    public int CurrentHP => _currentHP;

    protected override void Start()
    {
        _currentHP = MaxHealthPoints;
        OnHealthChanged?.Invoke();
    }

    public void Damage(int damagePoints)
    {
        // A negative hit would heal past the maximum; healing is RestoreHealth's job.
        if (damagePoints < 0) return;
        _currentHP -= damagePoints;
        if (_currentHP <= 0)
        {
            _currentHP = 0;
            // One death per life: further hits on the body must not restart the level again or replay the ragdoll.
            if (!_deathRaised)
            {
                _deathRaised = true;
                OnDead?.Invoke();
                OnCharacterDeath.Invoke();
            }
        }
        OnHealthChanged?.Invoke();
    }

    public void RestoreHealth(int hp)
    {
        if (hp < 0) return;
        _currentHP = Math.Min(_currentHP + hp, MaxHealthPoints);
        if (_currentHP > 0) _deathRaised = false;
        OnHealthChanged?.Invoke();
    }

    public void RestoreFullHealth()
    {
        _currentHP = MaxHealthPoints;
        if (_currentHP > 0) _deathRaised = false;
        OnHealthChanged?.Invoke();
    }
}
