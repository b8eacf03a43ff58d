using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Lanes;

/// <summary>
/// The player's trigger zone for <see cref="PlayerAttack"/>, on an untagged child of the player: the slots, rows
/// and shops answer only to the player's own body, not to this wider sphere.
/// </summary>
public class PlayerAttackZone : Component
{
    public PlayerAttack? attack;

    protected override void OnTriggerEnter(Collider other) => attack?.OnZoneContact(other);
    protected override void OnTriggerStay(Collider other) => attack?.OnZoneContact(other);
    protected override void OnTriggerExit(Collider other) => attack?.OnZoneLeft(other);
}
