using Mopkins.Gameplay.Steal;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Gameplay.Pickups;

/// <summary>
/// The weapons in the player's hand and the pick-ups that fill a bar for a rewarded ad: a zone tagged "Weapon"
/// (kind 1: the weapon, stored under "weapon" and shown in the hand with the attack mode on), "Door" (kind 6: the
/// door is switched off) or "2x" (kind 4: the coins doubled). While one bar shows, another zone is not taken.
/// </summary>
public class WeaponsManager : RewardPickup
{
    public const string WeaponTag = "Weapon";
    public const string DoorTag = "Door";
    public const string DoublerTag = "2x";
    public const int WeaponRewardKind = 1;
    public const int DoorRewardKind = 6;
    public const int DoublerRewardKind = 4;

    public static WeaponsManager? instance;

    /// <summary>The weapon models in the hand, index 0 to 7; the attack mode switches them too.</summary>
    public List<SceneObject> weapons = new();

    /// <summary>The weapon pick-up being filled for.</summary>
    public SceneObject? getobject;
    /// <summary>The door the pending ad opens: read and cleared by the door grant.</summary>
    public SceneObject? doorObject;

    // The door zone being filled for, and the weapon pick-up whose bar filled (the one the pending ad pays).
    SceneObject? _fillingDoor;
    SceneObject? _requested;

    /// <summary>The weapon pick-ups' object names, in weapon order.</summary>
    public static readonly string[] PickupNames =
    {
        "Dakru bat(Clone)", "Axe-2(Clone)", "Axe(Clone)", "Fantasy_Axe2H(Clone)",
        "Magic_Stick-1(Clone)", "Pickaxe-1(Clone)", "Shovel-2(Clone)", "Stick_Hand(Clone)",
    };

    protected override void OnEnabled()
    {
        instance = this;
        ResetFill(hideBar: false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (fillBarObject.IsAlive() && fillBarObject!.ActiveSelf) return;
        var zone = other.SceneObject;
        if (zone.CompareTag(WeaponTag) && getobject == null)
        {
            Spin(zone, false);
            BeginFill();
            getobject = zone;
        }
        else if (zone.CompareTag(DoorTag))
        {
            BeginFill();
            _fillingDoor = zone;
        }
        else if (zone.CompareTag(DoublerTag))
        {
            BeginFill();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag(WeaponTag))
        {
            // Only the pick-up being filled for resets the bar: leaving a neighbour's zone must not.
            if (zone != getobject) return;
            Spin(zone, true);
            ResetFill(hideBar: true);
            HideGetButton();
            getobject = null;
        }
        else if (zone.CompareTag(DoorTag))
        {
            if (zone != _fillingDoor) return;
            ResetFill(hideBar: true);
            _fillingDoor = null;
        }
        else if (zone.CompareTag(DoublerTag))
        {
            if (getobject != null || _fillingDoor != null) return;
            ResetFill(hideBar: true);
        }
    }

    protected override void Update()
    {
        if (getobject != null && !getobject.IsAlive()) { getobject = null; ResetFill(hideBar: true); }
        if (!StepFill()) return;
        if (getobject != null)
        {
            _requested = getobject;
            RequestReward(WeaponRewardKind);
        }
        else if (_fillingDoor != null)
        {
            doorObject = _fillingDoor;
            RequestReward(DoorRewardKind);
        }
        else
        {
            RequestReward(DoublerRewardKind);
        }
        ResetFill(hideBar: true);
    }

    /// <summary>Bound to the get button: hides it.</summary>
    public void GetWeapons() => HideGetButton();

    /// <summary>The weapon grant: the pick-up that asked gives its weapon, in the hand with the attack mode on.</summary>
    public void GiveReward()
    {
        var pickup = _requested.IsAlive() ? _requested : getobject;
        _requested = null;
        if (!pickup.IsAlive()) return;
        int index = Array.IndexOf(PickupNames, pickup!.Name);
        if (index >= 0) Prefs.SetInt(EnemyManager1.WeaponKey, index);
        if (EnemyManager1.ins.IsAlive()) EnemyManager1.ins!.EnableAttackMode();
        ShowOnly(weapons, Prefs.GetInt(EnemyManager1.WeaponKey, 0));
        if (getobject == pickup) { getobject = null; ResetFill(hideBar: true); }
        SceneObject.Destroy(pickup);
    }

    static void Spin(SceneObject pickup, bool on)
    {
        var spin = pickup.GetComponentInChildren<RotateObject>(includeInactive: true);
        if (spin != null) spin.Enabled = on;
    }
}
