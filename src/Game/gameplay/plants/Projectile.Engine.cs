using Platform.Audio;
using Platform.Physics;

namespace Mopkins.Gameplay.Plants;

// The projectile's sound and the physics layer it stops on.
public partial class Projectile
{
    public AudioClip? hitSound;

    // Looked up on each contact: a layer named after the scene was built is still found.
    static int GroundLayer => Layers.NameToLayer("Ground");

    void PlayHitSound() => AudioSource.PlayClipAtPoint(hitSound, Transform.Position);
}
