using Platform.Physics;
using Platform.Scenes;

namespace Talvik.Components;

/// <summary>A trigger volume that hurts whatever damageable thing enters it, once per entry.</summary>
public sealed class DamageTrigger : Component
{
    public int DamagePoints = 50;
    public string ignoreTag = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled) return;
        if (ignoreTag.Length > 0 && other.SceneObject.Tag == ignoreTag) return;
        other.SceneObject.GetComponent<IDamage>()?.Damage(DamagePoints);
    }
}
