namespace Mopkins.Gameplay.Plants;

// The projectile's sound and the physics layer it stops on.
public partial class Projectile
{
    public object? hitSound;

    static int GroundLayer => 8;

    void PlayHitSound() { }
}
