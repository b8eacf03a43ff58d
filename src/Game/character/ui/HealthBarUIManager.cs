/*
 * Redraws a fill image whenever the Health component raises OnHealthChanged. The subscription
 * lasts only while this component is enabled, and Awake must have found the Health by then.
 */
using Platform.Scenes;
using Platform.UI;

namespace Talvik.ThirdPersonSystem.UI;

/// <summary>Shows the character's health as an image's fill; finds the player's health when the scene left it unset.</summary>
public sealed class HealthBarUIManager : Component
{
    public Talvik.ThirdPersonSystem.Health? m_Character;
    public Image? m_HealhtBarImage;

    Action? _update;

    protected override void Awake()
    {
        // Kept in a field so that enabling and disabling add and remove the same delegate.
        _update = UpdateHealthBar;
        if (m_Character == null) m_Character = World?.FindWithTag("Player")?.GetComponent<Talvik.ThirdPersonSystem.Health>();
    }

    protected override void OnEnabled()
    {
        if (m_Character != null) m_Character.OnHealthChanged += _update;
    }

    protected override void OnDisabled()
    {
        if (m_Character != null) m_Character.OnHealthChanged -= _update;
    }

    public void UpdateHealthBar()
    {
        if (m_Character == null || m_HealhtBarImage == null) return;
        // A maximum of zero or less shows an empty bar instead of being used as a divisor.
        m_HealhtBarImage.FillAmount = m_Character.MaximumHealth <= 0f ? 0f : m_Character.HealthValue / m_Character.MaximumHealth;
    }
}
