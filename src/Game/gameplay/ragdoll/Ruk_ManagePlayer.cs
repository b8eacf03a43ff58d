using Platform.Animation;
using Platform.Audio;
using Platform.Cameras;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Scenes;
using Platform.Shooting;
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
    public FollowCamera? Camera;
    public BulletShooter? shooter;
    /// <summary>Bullet templates by armed value (1 plain, 2 attaching, 3 balloon; entry 0 unused).</summary>
    public List<SceneObject?> BulletsType = new();
    /// <summary>Uses the held weapon: throws it, fires the cannon or swings the bat (guns fire through the shooter).</summary>
    public Key useKey = Key.B;

    public int dmgvalue;
    public bool isRunning;
    public float stepTimer;

    static readonly int MovingHash = Animator.StringToHash("Moving");

    protected override void Awake() => anim ??= GetComponent<Animator>();

    (float Height, float Distance, float Side, float MinPitch, float MaxPitch, float Follow, float Rotation, float Sensitivity) _sceneView;
    bool _viewKept;

    protected override void Start() => SetPlayer(0);

    // The prop types that are thrown from the hand along the arc.
    static bool Throwable(int type) => type is 2 or 3 or 4 or 6 or 7 or 10 or 11;

    void UseWeapon()
    {
        if (dmgvalue < 0 || dmgvalue >= Weapons.Count || Weapons[dmgvalue] == null || !Weapons[dmgvalue]!.ActiveSelf) return;
        if (dmgvalue == 0) CanonFireNow();
        else if (dmgvalue == 5)
        {
            BaseBallHit();
            Invoke(nameof(BaseBallHitoff), 0.25f);
        }
        else if (Throwable(dmgvalue) && anim != null && anim.HasState(0, "Throw Prop")) anim.CrossFadeInFixedTime("Throw Prop", 0.1f, 0);
    }

    /// <summary>
    /// Unarmed (0 or less): the hero's actions, a wide follow view turned with the right mouse button. Armed (1 to 3):
    /// the shooter with that bullet, an over-the-shoulder view turned by the locked mouse, the crosshair.
    /// </summary>
    public void SetPlayer(int value)
    {
        bool armed = value >= 1;
        Gun?.SetActive(armed);
        Crosshair?.SetActive(armed);
        var hero = GetComponent<Demo_Ragd_Hero1>();
        if (hero != null) hero.Enabled = !armed;
        if (shooter != null)
        {
            shooter.Enabled = armed;
            if (armed)
            {
                shooter.bullet = value < BulletsType.Count ? BulletsType[value] : null;
                shooter.holdShotCooldown = value == 3 ? 0.2f : 1f;
            }
        }
        if (Camera == null) return;
        var c = Camera;
        if (!_viewKept)
        {
            _sceneView = (c.height, c.distance, c.sideOffset, c.minPitch, c.maxPitch, c.followSpeed, c.rotationSpeed, c.sensitivity);
            _viewKept = true;
        }
        // Unarmed, the scene's own follow view (the mode scenes look down on the town from high up); armed, a close
        // over-the-shoulder aim. Follow and turn rates are per second here, so the aim eases in quickly.
        var v = _sceneView;
        c.height = armed ? 1.5f : v.Height;
        c.distance = armed ? 0.86f : v.Distance;
        c.sideOffset = armed ? 0.5f : v.Side;
        c.minPitch = armed ? -70f : v.MinPitch;
        c.maxPitch = armed ? 80f : v.MaxPitch;
        c.followSpeed = armed ? 12f : v.Follow;
        c.rotationSpeed = armed ? 14f : v.Rotation;
        c.lockCursor = armed;
        c.sensitivity = armed ? 0.7f : v.Sensitivity;
        c.Enabled = true;
    }

    protected override void Update()
    {
        if (useKey != Key.None && TouchInput.GetKeyDown(useKey)) UseWeapon();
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
        if (trajectory != null) trajectory.Enabled = Throwable(value);
        // Gun props arm the shooter with their bullet.
        if (value == 1) SetPlayer(1);
        else if (value == 8) SetPlayer(2);
        else if (value == 9) SetPlayer(3);
        else SetPlayer(0);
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
