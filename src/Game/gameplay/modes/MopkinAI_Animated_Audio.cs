/*
 * Runs one guard as a state machine: Start puts it to sleep, then Update counts two timers down
 * each frame and acts on the current state. Sleep leads through a wake-up to Awake, from there to
 * Chasing when the player is near and inside the area, or back to sleep when the time runs out.
 * The blow itself falls inside the chase step, on the frame the guard comes into reach, and
 * Attacking then holds the guard still until the player moves off. The Enter methods switch the
 * state together with its animator flags, agent and sounds. The knock-back runs beside the states
 * as a routine and alters the game-wide clock, so its end and OnDisabled both restore it.
 */
using System.Collections;
using System.Numerics;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Ragdoll;
using Mopkins.Gameplay.Steal;
using Platform.Animation;
using Platform.Audio;
using Platform.Characters.Movement;
using Platform.Diagnostics;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// The sleeping guard: sleeps a while, wakes with a scream, looks around, and chases a player inside its area.
/// In reach it hits for 5, knocks the player back in slow motion and makes the player drop the carried mopkin.
/// </summary>
public sealed class MopkinAI_Animated_Audio : Component
{
    /// <summary>
    /// The numeric order matters: EnterAttack compares with Awake to refuse the two states below
    /// it.
    /// </summary>
    public enum State
    {
        Sleeping = 0,
        WakingUp = 1,
        Awake = 2,
        Chasing = 3,
        Attacking = 4,
    }

    /// <summary>
    /// Physics step in seconds at normal speed; the knock-back scales it and later puts it back.
    /// </summary>
    public const float NormalStep = 0.02f;

    public NavAgent? agent;
    public Transform? player;
    public Collider? areaBounds;
    public Animator? anim;
    public AudioSource? loopSource;
    public AudioSource? oneShotSource;
    public AudioClip? sleepLoop, wakeScream, chaseLoop, attackSound, idleLoop, playerHitSound;
    public ParticleSystem? sleepParticles;
    public float sleepMin = 3f, sleepMax = 8f, wakeMin = 4f, wakeMax = 10f;
    public float detectionRange = 10f;
    public float attackRange = 2f;
    public float attackCooldown = 1f;

    public State currentState;
    /// <summary>
    /// Seconds left in Sleeping or Awake, drawn afresh on entering either; it runs on below zero in
    /// the other states, where nothing reads it.
    /// </summary>
    public float stateTimer;
    public float attackTimer;

    Animator? _playerAnimator;
    Rigidbody? _playerBody;
    CharacterMover? _playerMover;
    AudioSource? _playerAudio;
    /// <summary>
    /// Non-null from the blow until the routine's last line or OnDisabled clears it, so it also
    /// tells whether the clock still has to be restored.
    /// </summary>
    Routine? _knockBack;

    static readonly int SleepingHash = Animator.StringToHash("isSleeping");
    static readonly int AwakeHash = Animator.StringToHash("isAwake");
    static readonly int ChasingHash = Animator.StringToHash("isChasing");
    static readonly int AttackingHash = Animator.StringToHash("isAttacking");
    static readonly int WakeHash = Animator.StringToHash("Wake");

    /// <summary>True while a knock-back holds the game in slow motion.</summary>
    public bool IsKnockingBack => _knockBack != null;

    protected override void Start()
    {
        // Comes before the player check, so a guard without a player still sleeps and wakes. The
        // player's components are looked up just this once; assigning another player later does
        // not refresh them.
        EnterSleep();
        if (player == null) return;
        _playerAnimator = player.SceneObject.GetComponent<Animator>();
        _playerBody = player.SceneObject.GetComponent<Rigidbody>();
        _playerMover = player.SceneObject.GetComponent<CharacterMover>();
        _playerAudio = player.SceneObject.GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        stateTimer -= dt;
        attackTimer -= dt;
        // WakingUp has no case here: the call delayed by EnterWake ends it.
        switch (currentState)
        {
            case State.Sleeping:
                StopAgent();
                if (stateTimer <= 0f) EnterWake();
                break;
            case State.Awake:
                StopAgent();
                // Detection range counts only for starting a chase. Once chasing, the guard
                // follows at any distance until the player leaves the area.
                if (PlayerInArea() && Distance() < detectionRange) EnterChase();
                else if (stateTimer <= 0f) EnterSleep();
                break;
            case State.Chasing:
                Chase();
                break;
            case State.Attacking:
                StopAgent();
                // Only reach is tested here; a player who has also left the area is noticed by
                // Chase on the next update.
                if (Distance() > attackRange) EnterChase();
                else if (attackTimer <= 0f)
                {
                    // Only the sound repeats on the cooldown. Damage is dealt in Chase, so another
                    // hit needs the player to leave reach and be caught again.
                    PlayOneShot(attackSound);
                    attackTimer = attackCooldown;
                }
                break;
        }
    }

    void Chase()
    {
        if (!PlayerInArea())
        {
            EnterAwake();
            return;
        }
        float distance = Distance();
        if (agent.IsAlive())
        {
            agent!.IsStopped = false;
            agent.SetDestination(player!.Position);
        }
        var health = Ruk_PlayerTriger.instance;
        // A player out of reach, without live health or already at zero is followed but not hit.
        if (distance > attackRange || !health.IsAlive() || health!.playerhp <= 0f) return;
        EnterAttack();
        // The earlier routine is stopped before its closing lines, so the new one alone brings the
        // clock back, a full 1.5-second wait after the latest blow.
        if (_knockBack != null) StopRoutine(_knockBack);
        _knockBack = StartRoutine(KnockBack());
        health.GetDamage(5f);
        var hands = StealInteractor.ins;
        if (hands.IsAlive() && hands!.carriedNPC.IsAlive()) hands.carriedNPC!.Drop();
    }

    // ---- State entries ----

    public void EnterSleep()
    {
        currentState = State.Sleeping;
        stateTimer = GameRandom.Range(sleepMin, sleepMax);
        StopAgent();
        SetFlags(sleeping: true, awake: false, chasing: false, attacking: false);
        PlayLoop(sleepLoop);
        if (sleepParticles.IsAlive() && !sleepParticles!.IsPlaying) sleepParticles.Play();
    }

    void EnterWake()
    {
        currentState = State.WakingUp;
        StopAgent();
        StopParticles();
        if (anim.IsAlive())
        {
            anim!.SetBool(SleepingHash, false);
            anim.SetTrigger(WakeHash);
        }
        PlayOneShot(wakeScream);
        // The sleep loop plays on under the scream until EnterAwake changes it. Invoke finds its
        // target by name, so that method must keep taking no arguments.
        Invoke(nameof(SetAwakeState), 1f);
    }

    public void SetAwakeState() => EnterAwake();

    void EnterAwake()
    {
        currentState = State.Awake;
        stateTimer = GameRandom.Range(wakeMin, wakeMax);
        StopAgent();
        StopParticles();
        if (anim.IsAlive())
        {
            anim!.SetBool(AwakeHash, true);
            anim.SetBool(ChasingHash, false);
            anim.SetBool(AttackingHash, false);
        }
        PlayLoop(idleLoop);
    }

    void EnterChase()
    {
        currentState = State.Chasing;
        if (agent.IsAlive()) agent!.IsStopped = false;
        StopParticles();
        if (anim.IsAlive())
        {
            anim!.SetBool(AwakeHash, false);
            anim.SetBool(ChasingHash, true);
            anim.SetBool(AttackingHash, false);
        }
        PlayLoop(chaseLoop);
    }

    void EnterAttack()
    {
        if (currentState < State.Awake) return;
        currentState = State.Attacking;
        StopAgent();
        StopParticles();
        if (anim.IsAlive())
        {
            anim!.SetBool(ChasingHash, false);
            anim.SetBool(AttackingHash, true);
        }
    }

    /// <summary>The fail panel, and the game stops.</summary>
    public void Fail()
    {
        var hud = UIManager1.Instance;
        if (hud.IsAlive() && hud!.FailPanel.IsAlive()) hud.FailPanel!.SetActive(true);
        Time.TimeScale = 0f;
    }

    // The player flies back in slow motion. A second blow restarts the flight; either way the clock comes back to
    // normal at its end, and a player knocked out by the blow stays down.
    IEnumerator KnockBack()
    {
        if (_playerMover.IsAlive()) _playerMover!.Enabled = false;
        if (_playerAudio.IsAlive() && playerHitSound != null) _playerAudio!.PlayOneShot(playerHitSound);
        if (_playerBody.IsAlive())
        {
            _playerBody!.IsKinematic = false;
            var diff = player!.Position - Transform.Position;
            var d = diff.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(diff);
            // The flight turns the player away from the guard, tilted upward. With the player 2 m
            // off along +X, d is (1, 0, 0) and the velocity gains (25, 6.25, 0); at the very same
            // spot d is zero, leaving the rotation alone and adding only the 6.25 upward.
            var facing = new Vector3(d.X, 0.25f, d.Z);
            if (d != Vector3.Zero) _playerBody.Rotation = Rotations.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
            _playerBody.Velocity += new Vector3(d.X * 25f, 6.25f, d.Z * 25f);
        }
        Time.TimeScale = 0.5f;
        // The step shrinks with the clock: 0.02 × 0.5 = 0.01.
        Time.FixedDeltaTime = NormalStep * Time.TimeScale;
        yield return new WaitSeconds(1.5f);
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = NormalStep;
        // Health is read after the wait, so damage taken during the flight counts too.
        var health = Ruk_PlayerTriger.instance;
        bool down = health.IsAlive() && health!.playerhp <= 0f;
        if (!down)
        {
            if (_playerAnimator.IsAlive()) _playerAnimator!.Enabled = true;
            if (_playerMover.IsAlive()) _playerMover!.Enabled = true;
        }
        _knockBack = null;
    }

    protected override void OnDisabled()
    {
        // A guard switched off mid-flight must not leave the game in slow motion.
        if (_knockBack == null) return;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = NormalStep;
        _knockBack = null;
        if (_playerMover.IsAlive()) _playerMover!.Enabled = true;
    }

    // ---- Helpers ----

    bool PlayerInArea() => player != null && areaBounds.IsAlive() && areaBounds!.Bounds.Contains(player.Position);

    /// <summary>
    /// Without a player the distance is the largest float: never within detection range, always
    /// beyond reach.
    /// </summary>
    float Distance() => player == null ? float.MaxValue : Vector3.Distance(Transform.Position, player.Position);

    void StopAgent()
    {
        // Called every frame in the standing states, so it writes only on a change.
        if (agent.IsAlive() && !agent!.IsStopped) agent.IsStopped = true;
    }

    void StopParticles()
    {
        if (sleepParticles.IsAlive() && sleepParticles!.IsPlaying) sleepParticles.Stop();
    }

    void SetFlags(bool sleeping, bool awake, bool chasing, bool attacking)
    {
        if (!anim.IsAlive()) return;
        anim!.SetBool(SleepingHash, sleeping);
        anim.SetBool(AwakeHash, awake);
        anim.SetBool(ChasingHash, chasing);
        anim.SetBool(AttackingHash, attacking);
    }

    void PlayOneShot(AudioClip? clip)
    {
        if (!oneShotSource.IsAlive() || clip == null) return;
        oneShotSource!.Pitch = GameRandom.Range(0.95f, 1.05f);
        oneShotSource.PlayOneShot(clip);
    }

    void PlayLoop(AudioClip? clip)
    {
        // Asking for the clip already set does not restart it, and a missing clip leaves the
        // previous loop playing.
        if (!loopSource.IsAlive() || clip == null || loopSource!.Clip == clip) return;
        loopSource.Clip = clip;
        loopSource.Loop = true;
        loopSource.Play();
    }
}
