/*
 * Keeps an image's fill in step with a Health component, listening to its change event only while
 * enabled.
 */
using Platform.Scenes;
using Platform.UI;
using Talvik.Components;

namespace Talvik.UI;

/// <summary>Fills <see cref="healthBar"/> with the shown character's share of hit points.</summary>
public sealed class HealthBarUI : Component
{
    public Image? healthBar;
    public Health? characterHealth;
    readonly Action _update;

    public HealthBarUI() => _update = UpdateBar;

    protected override void OnEnabled()
    {
        if (healthBar == null || characterHealth == null) return;
        characterHealth.OnHealthChanged += _update;
        // Changes made while disabled were not heard, so the bar is redrawn at once.
        UpdateBar();
    }

    protected override void OnDisabled()
    {
        if (healthBar == null || characterHealth == null) return;
        characterHealth.OnHealthChanged -= _update;
    }

    public void UpdateBar()
    {
        if (healthBar == null || characterHealth == null) return;
        // The cast forces a fractional division, so 30 of 40 gives 0.75; a maximum of zero shows
        // an empty bar.
        healthBar.FillAmount = characterHealth.MaxHP > 0 ? (float)characterHealth.CurrentHP / characterHealth.MaxHP : 0f;
    }
}
