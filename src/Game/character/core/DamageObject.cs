using Platform.Physics;
using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>A hazard: every collider that enters its trigger (other than an enemy's) raises "Damage" for that collider's object.</summary>
public sealed class DamageObject : Component
{
    public float m_DamageAmount = 10f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Enemy")) return;
        GlobalEvents.ExecuteEvent(Health.DamageEvent, other.SceneObject, m_DamageAmount);
    }
}
