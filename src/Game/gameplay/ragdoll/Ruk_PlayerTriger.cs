/*
 * Trigger contacts drive this component: the tag of the touched object selects a door animation, a
 * weapon offer, damage or the digging button. A weapon takes two steps: entering a "Weapons"
 * trigger stores its crate in WeaponObject, and GetWeapon later passes that crate's ActionType to
 * Ruk_ManagePlayer and hides the crate. Damage lowers playerhp, which Update copies to the bar
 * each frame, and failone keeps further hits on a downed player from queuing more fail panels
 * until ResetPlayer clears it.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// The player of the ragdoll scenes: health with its bar, hit and fall animations and the fail panel; the doors,
/// weapon props, enemy attacks and dig spots the player touches; and the scene objects the hero's dig and axe
/// use. Every death shows the fail panel 2 s later; a reset brings full health.
/// </summary>
public sealed class Ruk_PlayerTriger : Component
{
    public const float AttackDamage = 5f;

    /// <summary>
    /// Null until Awake has run; when several players exist, the last one to awake holds it.
    /// </summary>
    public static Ruk_PlayerTriger? instance;

    public Image? healthfill;
    public float playerhp = 100f;
    public SceneObject? PickWeapons;
    public SceneObject? Failpanel;

    public SceneObject? diggingButton;
    public SceneObject? pCanvas;
    public List<SceneObject?> shovelModel = new();
    public List<SceneObject?> itemSpawner = new();
    public SceneObject? checkPointSpowner;
    public SceneObject? checkPointSpowner02;
    public List<Transform?> checkpointPlacement = new();
    public List<Transform?> destinationPlacement = new();

    public Ruk_ManageProps? WeaponObject;
    /// <summary>
    /// True from the first lethal hit until ResetPlayer. Later hits still replay the fall and the
    /// sound, but return before panelon is queued again.
    /// </summary>
    public bool failone;

    Animator? _animator;
    AudioSource? _audio;

    public bool IsDown => playerhp <= 0f;

    protected override void Awake()
    {
        instance = this;
        _animator = GetComponent<Animator>();
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnDestroyed()
    {
        // Clears only its own entry, so a player that has already taken over the static stays
        // registered.
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (healthfill.IsAlive()) healthfill!.FillAmount = playerhp / 100f;
    }

    public void GetDamage(int damage) => GetDamage((float)damage);

    public void GetDamage(float damage)
    {
        // The result is not clamped: a hit of 5 at 3 health leaves -2, which is why the tests for
        // death use <= 0 and not equality.
        playerhp -= damage;
        if (playerhp <= 0f)
        {
            _animator?.CrossFadeInFixedTime("FallDown", 1f, 0);
            PlayHurt();
            if (failone) return;
            failone = true;
            Invoke(nameof(panelon), 2f);
            return;
        }
        _animator?.CrossFadeInFixedTime("Hit Chest", 0.12f, 0);
        PlayHurt();
    }

    public void panelon()
    {
        if (Failpanel.IsAlive()) Failpanel!.SetActive(true);
    }

    // A reset clears the fail flag too: the next death shows the fail panel again.
    public void ResetPlayer()
    {
        _animator?.CrossFadeInFixedTime("Action", 0.12f, 0);
        if (Failpanel.IsAlive()) Failpanel!.SetActive(false);
        playerhp = 100f;
        failone = false;
    }

    public void GetWeapon()
    {
        // A crate destroyed since the trigger stored it counts as no crate: the reference is
        // dropped and no weapon is activated.
        if (!WeaponObject.IsAlive())
        {
            WeaponObject = null;
            return;
        }
        // The enum number itself is the weapon index handed on, so renumbering Propstype changes
        // which weapon the player gets.
        int type = (int)WeaponObject!.ActionType;
        var manage = GetComponent<Ruk_ManagePlayer>();
        if (type >= 0 && type <= 11 && manage != null) manage._WeaponsActivate(type);
        WeaponObject.SceneObject.SetActive(false);
        WeaponObject = null;
        if (PickWeapons.IsAlive()) PickWeapons!.SetActive(false);
    }

    public void CalledMissionScreen(SceneObject? missionStates)
    {
        if (missionStates.IsAlive()) missionStates!.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        switch (obj.Tag)
        {
            case "MainDoor":
                DoorAnimator(obj)?.Play("MainDoor", 0);
                break;
            case "Weapons":
                if (PickWeapons.IsAlive()) PickWeapons!.SetActive(true);
                // The crate stored first is kept while it is alive, so brushing a second one does
                // not replace the offer. The search goes through the parents because the tagged
                // collider may sit below the object with the component.
                if (!WeaponObject.IsAlive()) WeaponObject = obj.GetComponentInParent<Ruk_ManageProps>();
                break;
            case "EnemyAttack":
                GetDamage(AttackDamage);
                break;
            case "Digging":
                // Turning the collider off uses the dig spot up: it cannot raise this trigger
                // again unless something enables it.
                other.Enabled = false;
                if (obj.Transform.ChildCount > 0) obj.Transform.GetChild(0).SceneObject.SetActive(false);
                if (diggingButton.IsAlive()) diggingButton!.SetActive(true);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        switch (obj.Tag)
        {
            case "MainDoor":
                DoorAnimator(obj)?.Play("MainDoorClose", 0);
                break;
            case "Weapons":
                if (PickWeapons.IsAlive()) PickWeapons!.SetActive(false);
                // Withdraws the offer, so a GetWeapon call after walking away finds no crate and
                // does nothing.
                WeaponObject = null;
                break;
        }
    }

    /// <summary>
    /// The door's own animator is preferred and its children are the fallback; with neither the
    /// result is null, and the callers skip the animation.
    /// </summary>
    static Animator? DoorAnimator(SceneObject door) => door.GetComponent<Animator>() ?? door.GetComponentInChildren<Animator>();

    void PlayHurt()
    {
        if (_audio.IsAlive()) _audio!.Play();
    }

}
