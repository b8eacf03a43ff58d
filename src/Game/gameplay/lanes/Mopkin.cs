using System.Collections;
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Gameplay.Lanes;

/// <summary>
/// A mopkin of the plant field: walks a lane, takes damage, pays coins and drops items when it dies, shrinks away
/// and goes back to the spawner's pool. The same component, switched to a display copy, stands in base slots and
/// in the player's hand.
/// </summary>
public class Mopkin : Component, Mopkins.Gameplay.Plants.IShotTarget, ILiveMember
{
    static readonly Color FlashColor = new(1f, 0f, 0f, 1f);
    const float FlashSeconds = 0.1f;
    const float HealthEaseRate = 8f;
    const float ShrinkSeconds = 1f;

    public int maxHealth = 30;
    public int currentHealth;
    public bool isAlive = true;
    public List<MopkinItem> possibleDrops = new();
    public int minDropQuantity = 1;
    public int maxDropQuantity = 2;
    public int coinReward = 10;
    public SceneObject? deathEffect;
    public SceneObject? hitEffect;
    public SceneObject? endpointReachEffect;
    public AudioClip? hitSound;
    public AudioClip? deathSound;
    public AudioClip? endpointReachSound;
    public Image? healthBarFill;
    public Label? healthText;

    MopkinSpawner? spawner;
    List<ShapeRenderer>? renderers;
    Collider? mopkinCollider;
    Canvas? healthCanvas;
    NavAgent? agent;

    string rowName = "";
    bool isFlashing;
    bool reachedEndpoint;
    bool isDisplayOnly;
    bool deathHandled;

    // Colours saved at the start of a hit flash, one per renderer in `renderers`.
    Color[] _flashSaved = Array.Empty<Color>();
    float _flashEndsAt;

    // The health bar eases in Update rather than in a routine, so hits allocate nothing.
    bool _isEasing;
    float _easeStart;
    float _easeTarget;
    float _easeT;

    Vector3? _scaleBeforeShrink;
    float _baseSpeed = -1f;
    readonly List<SlowEffect> _slows = new();
    // Slows are running: read by every frame's update in place of the list's count, so an unslowed mopkin's
    // update reads nothing but its own flags (a crowd of thousands would otherwise wait for each list's memory).
    bool _slowed;

    bool _started;

    internal int RegistryIndex { get; set; } = -1;
    int Mopkins.Gameplay.Lanes.ILiveMember.RegistryIndex { get => RegistryIndex; set => RegistryIndex = value; }
    bool Mopkins.Gameplay.Lanes.ILiveMember.IsTargetable => isAlive;

    /// <summary>
    /// The middle of the mopkin's body in world space (the centre of its collider), where plants aim: its
    /// position is at its feet, and a shot aimed there meets the ground as it meets the mopkin.
    /// </summary>
    public Vector3 BodyCentre
    {
        get
        {
            var c = mopkinCollider ?? GetComponent<Collider>();
            Vector3 local = c switch
            {
                SphereCollider sphere => sphere.Center,
                BoxCollider box => box.Center,
                CapsuleCollider capsule => capsule.Center,
                _ => Vector3.Zero,
            };
            return local == Vector3.Zero ? Transform.Position : Transform.TransformPoint(local);
        }
    }

    /// <summary>The mopkin's navigation agent, looked up when it starts; null for a mopkin walked without one.</summary>
    public NavAgent? Agent => agent;

    public bool IsFlashing => isFlashing;
    public bool IsDisplayOnly => isDisplayOnly;
    public MopkinSpawner? Spawner => spawner;

    // ---- Lifecycle ----

    protected override void Awake()
    {
        FindHealthDisplay();
        World!.GetModule<LiveMopkins>().MemberWoke();
    }

    protected override void OnDestroyed() => World?.FindModule<LiveMopkins>()?.MemberGone();

    protected override void OnEnabled()
    {
        deathHandled = false;
        if (!isDisplayOnly)
        {
            currentHealth = maxHealth;
            UpdateHealthUI();
            SetHealthUIVisible(true);
            isAlive = true;
            reachedEndpoint = false;
            ResumeAgent();
            if (mopkinCollider != null) mopkinCollider.Enabled = true;
            // Only a mopkin that has been out before can have had its renderers switched off by a death.
            if (_started && renderers != null)
                foreach (var r in renderers)
                    if (r.IsAlive()) r.Enabled = true;
        }
        World!.GetModule<LiveMopkins>().Add(this);
    }

    protected override void Start()
    {
        _started = true;
        LookUpAgent();
        spawner = FindFirst<MopkinSpawner>();
        if (renderers == null) OwnRenderers();
        mopkinCollider = GetComponent<Collider>();
        if (!isDisplayOnly)
        {
            isAlive = true;
            currentHealth = maxHealth;
        }
    }

    /// <summary>
    /// Gives every renderer of this mopkin a material of its own, as its start would: the spawner does it as it
    /// lays its pool in, so a pooled mopkin's first wave, minutes into the scene, makes nothing.
    /// </summary>
    internal void OwnRenderers()
    {
        renderers = new List<ShapeRenderer>(GetComponentsInChildren<ShapeRenderer>());
        // Each mopkin reddens only itself on a hit: templates share their materials, so every renderer gets its own.
        foreach (var r in renderers) r.material = r.material.Copy();
        _flashSaved = new Color[renderers.Count];
    }

    protected override void Update()
    {
        float now = Time.Now;
        if (isFlashing && now >= _flashEndsAt - 1e-6f) EndFlash();
        if (_isEasing) StepHealthEase();
        if (_slowed) StepSlows(now);
        if (_deathPhase != DeathPhase.None) StepDeath();
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        _deathPhase = DeathPhase.None;
        // A mopkin switched off mid-flash would otherwise come back from the pool red.
        if (isFlashing) EndFlash();
        _isEasing = false;
        ClearSlows();
        StopAgent();
        World?.GetModule<LiveMopkins>().Remove(this);
    }

    // ---- Damage and death ----

    /// <summary>The only way a mopkin takes damage. Ignored while dead, arrived or switched off.</summary>
    bool Mopkins.Gameplay.Plants.IShotTarget.IsShotAlive => isAlive;
    System.Numerics.Vector3 Mopkins.Gameplay.Plants.IShotTarget.ShotAimPoint => BodyCentre;
    void Mopkins.Gameplay.Plants.IShotTarget.TakeShotDamage(int damage) => TakeDamage(damage);

    public void TakeDamage(int damage)
    {
        if (!isAlive || reachedEndpoint || !SceneObject.ActiveInHierarchy) return;
        currentHealth -= damage;
        UpdateHealthUI();
        BeginFlash();
        PlaySound(hitSound);
        SpawnEffect(hitEffect);
        if (currentHealth <= 0) Die();
    }

    /// <summary>Pays the reward and drops items once per life, then shrinks away and returns to the pool.</summary>
    public void Die()
    {
        if (deathHandled) return;
        deathHandled = true;
        if (!isAlive || !SceneObject.ActiveInHierarchy) return;
        isAlive = false;
        Log.Info("Mopkin in row {0} died!", rowName);

        var wallet = FindFirst<PlayerWallet>();
        if (wallet != null)
        {
            wallet.Add(coinReward);
            Log.Info("Rewarded ${0} for killing mopkin!", coinReward);
        }
        AddMopkinToInventory();

        SetHealthUIVisible(false);
        PlaySound(deathSound);
        SpawnEffect(deathEffect);
        BeginDeathSequence();
    }

    /// <summary>Drops one to two units of one random item straight into the player's inventory.</summary>
    public void AddMopkinToInventory()
    {
        if (possibleDrops.Count == 0)
        {
            Log.Warning("No possible drops configured for mopkin!");
            return;
        }
        var item = possibleDrops[GameRandom.Range(0, possibleDrops.Count)];
        int quantity = GameRandom.Range(minDropQuantity, maxDropQuantity + 1);
        var inventory = FindFirst<PlayerInventory>();
        if (inventory == null)
        {
            Log.Error("PlayerInventory not found! Mopkin item lost.");
            return;
        }
        inventory.AddMopkin(item, quantity);
        Log.Info("Added {0} {1} directly to inventory!", quantity, item.itemName);
    }

    // The death runs in Update rather than in a routine, so a kill allocates nothing: the shrink steps once a frame
    // from the frame after the death, then the mopkin waits half a second, unseen, and goes back to the pool. It
    // keeps a routine's timing (a frame's step after the death's, the wait on game time) and, like a routine, ends
    // when the mopkin is switched off.
    enum DeathPhase { None, Shrinking, Waiting }

    DeathPhase _deathPhase;
    Vector3 _shrinkFrom;
    float _shrinkElapsed;
    long _shrinkNextFrame;
    double _returnAt;

    void BeginDeathSequence()
    {
        StopAgent();
        if (mopkinCollider != null) mopkinCollider.Enabled = false;
        _shrinkFrom = Transform.LocalScale;
        _scaleBeforeShrink = _shrinkFrom;
        _shrinkElapsed = 0f;
        ShrinkOrHide();
    }

    void StepDeath()
    {
        var clock = World!.Clock;
        if (_deathPhase == DeathPhase.Shrinking)
        {
            if (clock.FrameCount < _shrinkNextFrame) return;
            _shrinkElapsed += Time.DeltaTime;
            ShrinkOrHide();
        }
        else if (clock.Now >= _returnAt - 1e-9)
        {
            _deathPhase = DeathPhase.None;
            ReturnToPool();
        }
    }

    void ShrinkOrHide()
    {
        var clock = World!.Clock;
        if (_shrinkElapsed < ShrinkSeconds)
        {
            Transform.LocalScale = _shrinkFrom * (1f - _shrinkElapsed / ShrinkSeconds);
            _deathPhase = DeathPhase.Shrinking;
            _shrinkNextFrame = clock.FrameCount + 1;
            return;
        }
        Transform.LocalScale = Vector3.Zero;
        if (renderers != null)
            foreach (var r in renderers)
                if (r.IsAlive()) r.Enabled = false;
        _deathPhase = DeathPhase.Waiting;
        _returnAt = clock.Now + HalfSecondWait;
    }

    const float HalfSecondWait = 0.5f;

    static readonly WaitSeconds OneSecond = new(1f);

    // ---- End of the lane ----

    /// <summary>Arrival at the row's end, told by the spawner's agent-less mover. Costs the player nothing.</summary>
    public void OnReachTarget()
    {
        if (!isAlive || reachedEndpoint || !SceneObject.ActiveInHierarchy) return;
        reachedEndpoint = true;
        Log.Info("Mopkin reached endpoint in row: {0}", rowName);
        PlaySound(endpointReachSound);
        SpawnEffect(endpointReachEffect);
        StartRoutine(ReturnAfterArrival());
    }

    IEnumerator ReturnAfterArrival()
    {
        yield return OneSecond;
        ReturnToPool();
    }

    public void DestroyAtEndpoint()
    {
        if (!isAlive) return;
        Log.Info("Mopkin destroyed at endpoint in row: {0}", rowName);
        SpawnEffect(deathEffect);
        ReturnToPool();
    }

    public void TriggerEndpointEvents() => Log.Info("Mopkin reached endpoint! Row: {0}", rowName);

    /// <summary>Back to the spawner's pool; without a spawner the object is only switched off.</summary>
    public void ReturnToPool()
    {
        // A mopkin sent back in the frame it was spawned has not started yet and has not looked its spawner up.
        if (!_started) spawner = FindFirst<MopkinSpawner>();
        if (spawner.IsAlive()) spawner!.ReturnMopkinToPool(this);
        else SceneObject.SetActive(false);
    }

    /// <summary>Puts the scale from before the death shrink back, so a reused mopkin shows at full size.</summary>
    public void RestoreScale()
    {
        if (_scaleBeforeShrink is { } scale) Transform.LocalScale = scale;
        _scaleBeforeShrink = null;
    }

    // ---- Display copies ----

    /// <summary>Makes this a model that stands still: never alive, never hit, never pooled, its body kinematic so it cannot fall or be pushed.</summary>
    public void SetAsInactiveDisplay()
    {
        isDisplayOnly = true;
        isAlive = false;
        DisableAgentForDisplay();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var c = mopkinCollider ?? GetComponent<Collider>();
        if (c != null) c.Enabled = false;
        SetHealthUIVisible(false);
    }

    // ---- Health display ----

    /// <summary>Shows or hides the world-space health display, when the mopkin has one.</summary>
    public void SetHealthUIVisible(bool visible)
    {
        if (healthCanvas != null) healthCanvas.Enabled = visible;
    }

    public void UpdateHealthUI()
    {
        if (HasHealthBar)
        {
            _easeStart = HealthBarFill;
            _easeTarget = maxHealth == 0 ? 0f : (float)currentHealth / maxHealth;
            _easeT = 0f;
            _isEasing = true;
        }
        if (healthText != null) World!.GetModule<LiveMopkins>().ShowHealth(healthText, currentHealth, maxHealth);
    }

    bool HasHealthBar => healthBarFill != null;

    float HealthBarFill
    {
        get => healthBarFill?.FillAmount ?? 0f;
        set { if (healthBarFill != null) healthBarFill.FillAmount = value; }
    }

    void FindHealthDisplay()
    {
        if (Transform.ChildCount > 1) healthCanvas = Transform.GetChild(1).SceneObject.GetComponent<Canvas>();
        healthCanvas ??= GetComponentInChildren<Canvas>(includeInactive: true);
        if (healthCanvas == null) Log.Warning(Name + " has no Canvas found — health UI will not be shown.");
    }

    void StepHealthEase()
    {
        _easeT += HealthEaseRate * Time.DeltaTime;
        float t = Math.Clamp(_easeT, 0f, 1f);
        HealthBarFill = _easeStart + t * (_easeTarget - _easeStart);
        if (_easeT >= 1f) _isEasing = false;
    }

    public void SetRowName(string name) => rowName = name;
    public string GetRowName() => rowName;
    public float GetHealthPercent() => (float)currentHealth / maxHealth;
    public bool HasReachedEndpoint() => reachedEndpoint;
    public bool IsActive() => SceneObject.ActiveInHierarchy && isAlive;

    // ---- Hit flash ----

    void BeginFlash()
    {
        if (isFlashing || renderers == null || renderers.Count == 0) return;
        isFlashing = true;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsAlive() || !r.Enabled) continue;
            _flashSaved[i] = r.material.Color;
            r.material.Color = FlashColor;
        }
        _flashEndsAt = Time.Now + FlashSeconds;
    }

    void EndFlash()
    {
        if (renderers != null)
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsAlive() || !r.Enabled) continue;
                r.material.Color = _flashSaved[i];
            }
        isFlashing = false;
    }

    // ---- Slows ----

    /// <summary>
    /// Slows the walk by <paramref name="slowFraction"/> for <paramref name="durationSeconds"/> of game time. Slows
    /// that overlap multiply; when the last one ends the mopkin walks at the speed it had before the first.
    /// </summary>
    public void ApplySlow(float slowFraction, float durationSeconds)
    {
        if (!HasAgent || !isAlive || reachedEndpoint || !SceneObject.ActiveInHierarchy) return;
        // Restoring "the speed read at the start" of each slow would keep an overlapped mopkin slowed for good:
        // the speed before the first slow is kept, and the running slows are applied on top of it.
        if (_slows.Count == 0) _baseSpeed = AgentSpeed;
        _slows.Add(new SlowEffect(1f - slowFraction, Time.Now + durationSeconds));
        _slowed = true;
        ApplySlowedSpeed();
    }

    void StepSlows(float now)
    {
        bool changed = false;
        for (int i = _slows.Count - 1; i >= 0; i--)
        {
            if (now < _slows[i].EndsAt - 1e-6f) continue;
            _slows.RemoveAt(i);
            changed = true;
        }
        if (!changed) return;
        _slowed = _slows.Count > 0;
        if (_slowed) ApplySlowedSpeed();
        else if (isAlive && !reachedEndpoint && SceneObject.ActiveInHierarchy) AgentSpeed = _baseSpeed;
    }

    void ApplySlowedSpeed()
    {
        float speed = _baseSpeed;
        foreach (var s in _slows) speed *= s.Factor;
        AgentSpeed = speed;
    }

    void ClearSlows()
    {
        if (_slows.Count == 0) return;
        _slows.Clear();
        _slowed = false;
        if (HasAgent) AgentSpeed = _baseSpeed;
    }

    readonly record struct SlowEffect(float Factor, float EndsAt);

    // ---- Agent ----

    bool HasAgent => agent != null;

    float AgentSpeed
    {
        get => agent?.Speed ?? 0f;
        set { if (agent != null) agent.Speed = value; }
    }

    void LookUpAgent() => agent = GetComponent<NavAgent>();

    void ResumeAgent()
    {
        if (agent == null) return;
        agent.IsStopped = false;
        agent.ResetPath();
    }

    void StopAgent()
    {
        if (agent == null) return;
        agent.IsStopped = true;
        agent.ResetPath();
    }

    void DisableAgentForDisplay()
    {
        var a = agent ?? GetComponent<NavAgent>();
        if (a == null) return;
        a.IsStopped = true;
        a.Enabled = false;
    }

    // ---- Helpers ----

    void PlaySound(AudioClip? clip) => AudioSource.PlayClipAtPoint(clip, Transform.Position);

    void SpawnEffect(SceneObject? effect)
    {
        if (effect != null) World!.GetModule<Plants.ShotPool>().Take(effect, Transform.Position, Quaternion.Identity);
    }
}
