using Mopkins.Frontend.Hud;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The player's health in the mode scenes until the ragdoll hero brings its own: wave enemies take it away, the
/// bar shows it, and every death (not only the first of a scene) shows the HUD's fail panel. A retry reloads the
/// scene with full health.
/// </summary>
public sealed class StealPlayerHealth : Component
{
    public float maxHealth = 100f;
    public float health = 100f;
    public Image? bar;

    Animator? _animator;

    public bool IsDead => health <= 0f;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start() => ShowBar();

    /// <summary>Takes <paramref name="damage"/>; the blow that empties the bar shows the fail panel.</summary>
    public void GetDamage(float damage)
    {
        if (IsDead || damage <= 0f) return;
        health = MathF.Max(0f, health - damage);
        ShowBar();
        if (!IsDead) return;
        _animator?.CrossFadeInFixedTime("Die", 0.2f, 0);
        var hud = UIManager1.Instance;
        if (hud.IsAlive() && hud!.FailPanel.IsAlive()) hud.FailPanel!.SetActive(true);
    }

    /// <summary>Back on the feet with full health.</summary>
    public void Revive()
    {
        health = maxHealth;
        ShowBar();
        _animator?.CrossFadeInFixedTime("Idle", 0.2f, 0);
    }

    void ShowBar()
    {
        if (bar.IsAlive()) bar!.FillAmount = maxHealth > 0f ? health / maxHealth : 0f;
    }
}
