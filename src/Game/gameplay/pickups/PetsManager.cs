using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Gameplay.Pickups;

/// <summary>
/// The pets on the player: standing in a zone tagged "Pets" fills a bar and then asks for a rewarded ad (kind 3);
/// the ad's grant stores the pet under "pet" and shows it at the player's side. The pick-ups are named "1" to
/// "14" for pets 0 to 13. The stored pet comes back with the player in every mode scene.
/// </summary>
public class PetsManager : RewardPickup
{
    public const string PetKey = "pet";
    public const string PetsTag = "Pets";
    public const int PetRewardKind = 3;

    public static PetsManager? instance;

    /// <summary>The pet models beside the player, index 0 to 13.</summary>
    public List<SceneObject> pets = new();

    /// <summary>The pick-up being filled for.</summary>
    public SceneObject? getobject;
    // The pick-up whose bar filled last: the one the pending ad pays.
    SceneObject? _requested;

    protected override void OnEnabled() => instance = this;

    protected override void Start()
    {
        ShowOnly(pets, Prefs.HasKey(PetKey) ? Prefs.GetInt(PetKey, 0) : -1);
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    protected override void OnTriggerStay(Collider other) => Touch(other);

    void Touch(Collider other)
    {
        if (!other.SceneObject.CompareTag(PetsTag)) return;
        BeginFill();
        getobject = other.SceneObject;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(PetsTag)) return;
        Leave();
    }

    void Leave()
    {
        ResetFill(hideBar: true);
        HideGetButton();
        getobject = null;
    }

    protected override void Update()
    {
        // A pick-up taken by its grant leaves no exit behind.
        if (getobject != null && !getobject.IsAlive()) Leave();
        if (!StepFill()) return;
        ResetFill(hideBar: true);
        _requested = getobject;
        RequestReward(PetRewardKind);
    }

    /// <summary>Bound to the get button: hides it.</summary>
    public void GetPets() => HideGetButton();

    /// <summary>The pet grant of the rewarded ad: the pick-up that asked gives its pet, shown at once.</summary>
    public void GiveReward()
    {
        var pickup = _requested.IsAlive() ? _requested : getobject;
        _requested = null;
        if (!pickup.IsAlive()) return;
        int index = PetIndexOf(pickup!.Name);
        if (index >= 0) Prefs.SetInt(PetKey, index);
        ShowOnly(pets, Prefs.GetInt(PetKey, 0));
        if (getobject == pickup) getobject = null;
        SceneObject.Destroy(pickup);
    }

    /// <summary>The spin wheel's pet: an index outside the list does nothing.</summary>
    public void UnlockPet(int petIndex)
    {
        if ((uint)petIndex >= (uint)pets.Count) return;
        Prefs.SetInt(PetKey, petIndex);
        ShowOnly(pets, petIndex);
        Prefs.Save();
        Log.Info("Unlocked Pet: " + pets[petIndex].Name);
    }

    /// <summary>The pet index of a pick-up named "1" to "14"; -1 for another name.</summary>
    public static int PetIndexOf(string pickupName)
        => int.TryParse(pickupName, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 14
            && pickupName == n.ToString(System.Globalization.CultureInfo.InvariantCulture) ? n - 1 : -1;
}
