using Platform.Animation;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// The player set-up of the ragdoll scenes: the weapon the player holds, its throw and cannon shots and the bat's
/// blast, switched by the weapon clips' events, and the footsteps.
/// </summary>
public sealed class Ruk_ManagePlayer : Component
{
    public List<SceneObject?> Weapons = new();
    public List<SceneObject?> Damageweapon = new();
    public Transform? hand;
    public Transform? canonspawn;
    public Transform? RayStart1;
    public SceneObject? weaponParticle;
    public List<AudioClip?> footstepClips = new();
    public float stepInterval = 0.2f;
    public AudioSource? audioSource;
    public Animator? anim;
    public SceneObject? Gun;
    public SceneObject? Crosshair;
    public GrenadeTrajectory? trajectory;

    public int dmgvalue;
    public bool isRunning;
    public float stepTimer;

    static readonly int MovingHash = Animator.StringToHash("Moving");

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Update()
    {
        isRunning = anim != null && anim.HasParameter(MovingHash) && anim.GetBool(MovingHash);
        if (!isRunning)
        {
            stepTimer = 0f;
            return;
        }
        stepTimer -= Time.DeltaTime;
        if (stepTimer > 0f) return;
        if (footstepClips.Count > 0 && audioSource.IsAlive()) audioSource!.PlayOneShot(footstepClips[GameRandom.Range(0, footstepClips.Count)]);
        stepTimer = stepInterval;
    }

    // The chosen weapon shows after the others are hidden, so the player holds what was picked up.
    public void _WeaponsActivate(int value)
    {
        dmgvalue = value;
        foreach (var w in Weapons) w?.SetActive(false);
        if (value >= 0 && value < Weapons.Count) Weapons[value]?.SetActive(true);
        if (weaponParticle != null && RayStart1 != null) World!.Instantiate(weaponParticle, RayStart1.Position, RayStart1.Rotation);
        if (trajectory != null) trajectory.Enabled = true;
    }

    public void ThrowNow()
    {
        var template = At(Damageweapon, dmgvalue);
        if (template != null && hand != null) World!.Instantiate(template, hand.Position, System.Numerics.Quaternion.Identity);
        if (trajectory != null) trajectory.Enabled = false;
    }

    public void CanonFireNow()
    {
        var weapon = At(Weapons, dmgvalue);
        if (weapon != null && weapon.Transform.ChildCount > 0) weapon.Transform.GetChild(0).SceneObject.GetComponent<Animator>()?.Play("CanonFire", 0);
        var template = At(Damageweapon, dmgvalue);
        if (template != null && canonspawn != null) World!.Instantiate(template, canonspawn.Position, canonspawn.Rotation);
    }

    public void BaseBallHit() => SetBlast(true);

    public void BaseBallHitoff() => SetBlast(false);

    void SetBlast(bool on)
    {
        var blast = At(Weapons, dmgvalue)?.GetComponentInChildren<Grenade>(includeInactive: true);
        if (blast != null) blast.Enabled = on;
    }

    static SceneObject? At(List<SceneObject?> list, int index) => index >= 0 && index < list.Count ? list[index] : null;
}
