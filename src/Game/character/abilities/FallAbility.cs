using Mopkins.Gameplay.Modes;
using Platform.Mathematics;
using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// Falling and landing. A landing from <see cref="m_HeightToHardLand"/> or more is hard (its own animation, and
/// damage from <see cref="m_MinHeightToCauseDamagee"/> up to 100 at <see cref="m_HeightToDie"/>); a fall that began
/// above height 2 scores its drop on the climb counter and puts the counter's landing dust at the character.
/// </summary>
public sealed class FallAbility : ThirdPersonAbility
{
    public float m_HeightToHardLand = 3f;
    public string m_HardLandState = "Air.Hard Landing";
    public float m_MinHeightToCauseDamagee = 4f;
    public float m_HeightToDie = 10f;
    public bool isHardLand;
    public float initialHeight;

    bool _landed;

    public override bool TryEnterAbility() => m_System != null && !m_System.IsGrounded && m_System.m_Rigidbody != null && m_System.m_Rigidbody.Velocity.Y < 0f;

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        initialHeight = Transform.Position.Y;
        _landed = false;
    }

    public override bool TryExitAbility()
    {
        if (m_System == null) return true;
        float a = initialHeight - Transform.Position.Y;
        if (!m_System.IsGrounded) return false;
        if (!_landed)
        {
            _landed = true;
            ScoreDrop(a);
        }
        if (a < m_HeightToHardLand) return true;
        SetState(m_HardLandState, 0.05f);
        if (!isHardLand)
        {
            float damage = (a - m_MinHeightToCauseDamagee) / (m_HeightToDie - m_MinHeightToCauseDamagee) * 100f;
            if (damage > 0f) GlobalEvents.ExecuteEvent(Health.DamageEvent, SceneObject, damage);
        }
        isHardLand = true;
        m_UseRootMotion = true;
        m_FinishOnAnimationEnd = true;
        return false;
    }

    public override void OnExitAbility()
    {
        base.OnExitAbility();
        isHardLand = false;
        m_UseRootMotion = false;
    }

    void ScoreDrop(float drop)
    {
        var counter = ClimbStepCounter.ins;
        if (!counter.IsAlive() || counter!.m_LandingParticles == null || !(initialHeight > 2f)) return;
        var particles = counter.m_LandingParticles;
        particles.Transform.Position = Transform.Position;
        particles.SceneObject.SetActive(true);
        particles.Play();
        counter.AddScoreOnDrop(Maths.FloorToInt(drop));
    }

    public void RestoreDefaults()
    {
        m_EnterState = "Air.Falling";
        m_TransitionDuration = 0.3f;
        m_UseRootMotion = false;
        m_FinishOnAnimationEnd = true;
    }
}
