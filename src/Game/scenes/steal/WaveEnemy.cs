using System.Numerics;
using Mopkins.Gameplay.Steal;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// A thug of the steal scenes' waves: walks at the player, knocks the carried mopkin out of the arms, punches
/// while close, and falls to three swings of the bat.
/// </summary>
public sealed class WaveEnemy : Component
{
    public float speed = 1.8f;
    public float reach = 1.3f;
    public float damage = 4f;
    public float hitInterval = 1.5f;
    public float health = 100f;
    public Image? bar;

    StealPlayerHealth? _target;
    Animator? _animator;
    float _cooldown;
    bool _moving;
    float _maxHealth;

    static readonly int MovingHash = Animator.StringToHash("Moving");
    static readonly int SpeedHash = Animator.StringToHash("Speed");

    public bool IsDown => health <= 0f;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _maxHealth = health;
    }

    protected override void Start()
    {
        var player = SceneObject.FindWithTag("Player");
        _target = player?.GetComponent<StealPlayerHealth>();
        _cooldown = hitInterval;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (IsDown || dt <= 0f || !_target.IsAlive()) return;
        var to = _target!.Transform.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance > 0.01f) Transform.Rotation = Rotations.LookRotation(to / distance, Vector3.UnitY);
        bool walk = !_target.IsDead && distance > reach;
        if (walk) Transform.Position += to / distance * MathF.Min(speed * dt, distance - reach);
        SetMoving(walk);
        if (_target.IsDead || distance > reach) return;
        _cooldown -= dt;
        if (_cooldown > 0f) return;
        _cooldown = hitInterval;
        _animator?.CrossFadeInFixedTime("Punch", 0.1f, 0);
        // A blow makes the player let go of what is carried.
        var hands = StealInteractor.ins;
        if (hands.IsAlive() && hands!.carriedNPC.IsAlive()) hands.carriedNPC!.Drop();
        _target.GetDamage(damage);
    }

    /// <summary>Takes a bat blow; at zero health it falls and is gone a moment later.</summary>
    public void TakeHit(float amount)
    {
        if (IsDown) return;
        health -= amount;
        if (bar.IsAlive()) bar!.FillAmount = MathF.Max(0f, health / _maxHealth);
        if (!IsDown) return;
        SetMoving(false);
        _animator?.CrossFadeInFixedTime("Die", 0.15f, 0);
        Destroy(SceneObject, 1.2f);
    }

    void SetMoving(bool moving)
    {
        if (_animator == null || moving == _moving) return;
        _moving = moving;
        _animator.SetBool(MovingHash, moving);
        _animator.SetFloat(SpeedHash, moving ? speed : 0f);
    }
}
