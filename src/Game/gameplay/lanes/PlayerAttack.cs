using System.Numerics;
using Mopkins.Gameplay.Plants;
using Platform.Animation;
using Platform.Audio;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Lanes;

/// <summary>
/// The plant field player's melee swing at lane mopkins. The attack mode shows the weapon and the attack button;
/// a swing plays "Attack" on the arms layer, and its clip calls back at the hit (every live mopkin in a sphere in
/// front of the player takes <see cref="attackDamage"/>) and at its end. A mopkin in the player's zone starts
/// swings by itself.
/// </summary>
public class PlayerAttack : Component
{
    const string ArmsLayerName = "arms";
    const string AttackState = "Attack";

    public Animator? playerAnimator;
    public AudioSource? soundSource;
    public AudioClip? attackSound;
    public AudioClip? hitSound;
    public SceneObject? baseWeapon;
    public SceneObject? AttackOnBtn;
    public SceneObject? AttackOffBtn;
    public SceneObject? AttackBtn;
    public SceneObject? hitParticles;
    public int attackDamage = 10;
    public float attackRange = 2f;
    public LayerMask enemyLayer;
    public Key attackModeKey = Key.Q;
    public Key attackKey = Key.P;
    public Key handKey = Key.H;

    int armsLayerIndex;
    bool _swinging;
    // Room for every collider a hit could meet in a crowd; one buffer, so a hit allocates nothing.
    readonly Collider[] _hits = new Collider[256];

    /// <summary>True from a swing's start until its clip says it ended.</summary>
    public bool IsSwinging => _swinging;
    public int ArmsLayerIndex => armsLayerIndex;

    protected override void Start()
    {
        if (playerAnimator != null) armsLayerIndex = playerAnimator.GetLayerIndex(ArmsLayerName);
    }

    protected override void Update()
    {
        if (TouchInput.GetKeyDown(attackModeKey)) EnableAttackMode();
        if (TouchInput.GetKeyDown(attackKey)) PerformAttack();
        if (TouchInput.GetKeyDown(handKey)) ExitAttack();
    }

    public void EnableAttackMode()
    {
        baseWeapon?.SetActive(true);
        AttackOffBtn?.SetActive(true);
        AttackBtn?.SetActive(true);
        AttackOnBtn?.SetActive(false);
    }

    /// <summary>
    /// Starts a swing. A swing already under way goes on to its end instead: started again at every physics step
    /// while a mopkin stands in the zone, it would never reach its hit.
    /// </summary>
    public void PerformAttack()
    {
        if (playerAnimator == null || _swinging) return;
        _swinging = true;
        playerAnimator.Play(AttackState, armsLayerIndex, 0f);
        playerAnimator.SetLayerWeight(armsLayerIndex, 1f);
        baseWeapon?.SetActive(true);
        if (soundSource != null && attackSound != null) soundSource.PlayOneShot(attackSound);
    }

    public void ExitAttack()
    {
        baseWeapon?.SetActive(false);
        AttackOffBtn?.SetActive(false);
        AttackBtn?.SetActive(false);
        AttackOnBtn?.SetActive(true);
        playerAnimator?.SetLayerWeight(armsLayerIndex, 0f);
        _swinging = false;
    }

    /// <summary>The swing's hit: every live mopkin with a collider in the sphere in front of the player takes the damage, once per collider.</summary>
    public void OnAttackHit()
    {
        var centre = Transform.Position + Transform.Forward * 1f;
        int count = Physics.OverlapSphere(centre, attackRange, _hits, enemyLayer.Value, QueryTriggerInteraction.Collide);
        bool damaged = false;
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i];
            _hits[i] = null!;
            var mopkin = collider.SceneObject.GetComponent<Mopkin>();
            if (mopkin == null || !mopkin.isAlive) continue;
            mopkin.TakeDamage(attackDamage);
            damaged = true;
            // From the shots' pool, so a swing into a crowd allocates nothing: the game's sparks hand themselves back
            // to the pool when their puff is over, well within the second a spark is given.
            if (hitParticles != null) World!.GetModule<ShotPool>().Take(hitParticles, collider.Transform.Position, Quaternion.Identity);
        }
        if (damaged && hitSound != null && soundSource != null) soundSource.PlayOneShot(hitSound);
    }

    /// <summary>The swing's end: the arms go back to the body's own motion, and the next swing may start.</summary>
    public void OnAttackEnd()
    {
        playerAnimator?.SetLayerWeight(armsLayerIndex, 0f);
        _swinging = false;
    }

    /// <summary>Something entered or stays in the player's zone: a mopkin or an animal there starts a swing.</summary>
    public void OnZoneContact(Collider other)
    {
        if (other.CompareTag("Enemy") || other.CompareTag("Animal")) PerformAttack();
    }

    /// <summary>Something left the player's zone: when it was a mopkin or an animal, the attack mode ends.</summary>
    public void OnZoneLeft(Collider other)
    {
        if (other.CompareTag("Enemy") || other.CompareTag("Animal")) ExitAttack();
    }
}
