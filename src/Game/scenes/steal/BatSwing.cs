using System.Numerics;
using Mopkins.Gameplay.Steal;
using Platform.Animation;
using Platform.Input;
using Platform.Scenes;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The player's bat in the mode scenes until the ragdoll hero's punches come: the attack key (or the on-screen
/// attack button) swings while the attack mode is on, hitting every wave enemy in a short arc in front.
/// </summary>
public sealed class BatSwing : Component
{
    public Key attackKey = Key.F;
    public float reach = 2.2f;
    public float damage = 35f;
    /// <summary>The attack button: swings only while it shows (the attack mode).</summary>
    public SceneObject? attackButton;

    Animator? _animator;
    int _armsLayer = -1;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _armsLayer = _animator?.GetLayerIndex("Arms") ?? -1;
    }

    protected override void Update()
    {
        if (TouchInput.GetKeyDown(attackKey)) Swing();
    }

    public void Swing()
    {
        if (attackButton != null && !attackButton.ActiveInHierarchy) return;
        if (_animator != null && _armsLayer >= 0)
        {
            _animator.SetLayerWeight(_armsLayer, 1f);
            _animator.CrossFadeInFixedTime("Attack", 0.05f, _armsLayer);
        }
        var manager = EnemyManager1.ins;
        if (manager.IsAlive() && manager!.audioSource.IsAlive()) manager.audioSource!.PlayOneShot(manager.batSound);
        var at = Transform.Position;
        var forward = Transform.Forward;
        foreach (var enemy in World!.FindAll<WaveEnemy>())
        {
            var to = enemy.Transform.Position - at;
            to.Y = 0f;
            float d = to.Length();
            if (d > reach || (d > 0.3f && Vector3.Dot(to / d, forward) < 0.2f)) continue;
            enemy.TakeHit(damage);
        }
    }
}
