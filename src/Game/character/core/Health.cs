using System.Collections;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// The climbing character's hit points. Abilities and hazards reach it through the global events "Damage",
/// "RestoreHealth" and "Restart", which it registers when it wakes and removes when it is destroyed. At zero it dies
/// once: the hub and animator stop, the body goes limp, and after <see cref="m_WaitToRestart"/> the scene reloads by
/// its name.
/// </summary>
public sealed class Health : Modifier
{
    public const string DamageEvent = "Damage";
    public const string RestartEvent = "Restart";
    public const string RestoreHealthEvent = "RestoreHealth";

    public float m_MaxHealth = 100f;
    public bool m_RestartSceneAfterDie = true;
    public float m_WaitToRestart = 3f;
    public AudioClip? m_HurtClip;
    public AudioClip? m_DeathClip;
    public UiEvent OnReceiveDamage = new();
    public UiEvent OnDie = new();

    public event Action? OnCharacterDie;
    public event Action? OnCharacterDamage;
    public event Action? OnHealthChanged;

    float m_CurrentHealth;
    Rigidbody[] ragdollRigidbodies = Array.Empty<Rigidbody>();
    readonly List<Collider> allColliders = new();
    CharacterAudioManager? m_AudioManager;
    float m_LastDamagedTime;
    bool _dead;
    GameAction? _damage, _restart, _restore;

    public float HealthValue => m_CurrentHealth;
    public float MaximumHealth => m_MaxHealth;
    public bool IsDead => _dead;

    protected override void Awake()
    {
        ragdollRigidbodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        allColliders.Clear();
        SceneObject.GetComponentsInChildren(true, allColliders);
        m_AudioManager = GetComponent<CharacterAudioManager>();
        m_CurrentHealth = m_MaxHealth;
        _damage = Damage;
        _restart = RespawnCharacter;
        _restore = RestoreHealth;
        GlobalEvents.AddEvent(DamageEvent, _damage);
        GlobalEvents.AddEvent(RestartEvent, _restart);
        GlobalEvents.AddEvent(RestoreHealthEvent, _restore);
        DisableRagdoll();
    }

    protected override void OnDestroyed()
    {
        if (_damage != null) GlobalEvents.RemoveEvent(DamageEvent, _damage);
        if (_restart != null) GlobalEvents.RemoveEvent(RestartEvent, _restart);
        if (_restore != null) GlobalEvents.RemoveEvent(RestoreHealthEvent, _restore);
    }

    /// <summary>"Damage" handler: the amount (a float) off the health when the target is this character or one of its colliders.</summary>
    public void Damage(SceneObject? target, object? amount)
    {
        // The dead take no more hits: a second death would stop the body and queue another reload.
        if (_dead) return;
        if (m_RestartSceneAfterDie && FixedClock < m_LastDamagedTime) return;
        if (!IsMine(target)) return;
        m_CurrentHealth -= ToFloat(amount);
        if (m_CurrentHealth <= 0f)
        {
            m_CurrentHealth = 0f;
            Die();
        }
        else
        {
            OnReceiveDamage.Invoke();
            OnCharacterDamage?.Invoke();
            if (m_HurtClip != null && m_AudioManager != null) m_AudioManager.PlayVoiceSound(m_HurtClip);
        }
        m_LastDamagedTime = FixedClock + 0.1f;
        OnHealthChanged?.Invoke();
    }

    /// <summary>"RestoreHealth" handler: adds the amount (any target), kept within 0 and the maximum.</summary>
    public void RestoreHealth(SceneObject? target, object? amount)
    {
        _ = target;
        m_CurrentHealth = Math.Clamp(m_CurrentHealth + ToFloat(amount), 0f, m_MaxHealth);
        OnHealthChanged?.Invoke();
    }

    /// <summary>"Restart" handler: loads the active scene again by its name.</summary>
    public void RespawnCharacter(SceneObject? target, object? parameter)
    {
        _ = target;
        _ = parameter;
        var world = World;
        var scene = world?.ActiveScene;
        if (world == null || scene == null) return;
        world.LoadScene(scene.Name);
    }

    public void Die()
    {
        _dead = true;
        if (m_System != null)
        {
            m_System.Enabled = false;
            if (m_System.m_Animator != null) m_System.m_Animator.Enabled = false;
            if (m_System.m_Capsule != null) m_System.m_Capsule.SharedMaterial = PhysicsMaterial.Default;
        }
        EnableRagdoll();
        OnDie.Invoke();
        OnCharacterDie?.Invoke();
        if (m_DeathClip != null && m_AudioManager != null) m_AudioManager.PlayVoiceSound(m_DeathClip);
        if (m_RestartSceneAfterDie) StartRoutine(RestartAfterDelay());
    }

    /// <summary>The character's own body goes still; every limb body falls freely with the speed it had.</summary>
    public void EnableRagdoll()
    {
        if (ragdollRigidbodies.Length == 0) return;
        var velocity = ragdollRigidbodies[0].Velocity;
        ragdollRigidbodies[0].IsKinematic = true;
        for (int i = 1; i < ragdollRigidbodies.Length; i++)
        {
            var rb = ragdollRigidbodies[i];
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.Velocity = velocity;
        }
    }

    public void DisableRagdoll()
    {
        for (int i = 0; i < ragdollRigidbodies.Length; i++) ragdollRigidbodies[i].IsKinematic = i != 0;
    }

    IEnumerator RestartAfterDelay()
    {
        yield return new WaitSeconds(m_WaitToRestart);
        GlobalEvents.ExecuteEvent(RestartEvent, null, null);
    }

    bool IsMine(SceneObject? target)
    {
        if (target == SceneObject) return true;
        if (target == null) return false;
        foreach (var c in allColliders)
            if (c != null && c.SceneObject == target) return true;
        return false;
    }

    float FixedClock => (float)(World?.Clock.FixedNow ?? 0.0);

    static float ToFloat(object? amount) => amount switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        _ => 0f,
    };
}
