using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// The trigger on the bat model. The bat's real blows are the hero's punches; a touch only works out which way
/// the struck enemy would fly, for the enemy walker to use once it takes hits from props.
/// </summary>
public class BatDamage : Component
{
    public float damageAmount = 20f;
    public float hitForce = 10f;
    public Vector3 hitDirectionOffset = new(0f, 0.5f, 0f);

    /// <summary>The unit direction from the bat to the last enemy it touched.</summary>
    public Vector3 LastHitDirection { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Enemy")) return;
        var d = other.Transform.Position - Transform.Position;
        LastHitDirection = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }
}
