using System.Numerics;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Characters.Ragdolls;

/// <summary>
/// Drives the bone bodies that <see cref="HumanoidRagdoll.Build"/> put on a humanoid rig (it builds them when the
/// rig has none). Animated: the bodies are kinematic, their colliders off, the animator poses the bones and the
/// character's own body and colliders stand for it. Falling: the animator stops, the character's body goes
/// kinematic with its colliders off, and every bone is handed to physics with the speed the character had.
/// Getting up: the character is put where the hips lie, the bones go back to the animator, which cross-fades to
/// <see cref="getUpState"/>, and after <see cref="getUpSeconds"/> it is animated again. Impulses reach all bones
/// spread over a time or one body at once; a muscle power stiffens the joints of a falling ragdoll. Every bone
/// carries a <see cref="RagdollBone"/> back to this component. Main thread only.
/// </summary>
public sealed class RagdollAnimator : Component
{
    /// <summary>The bones of the core chain, which the body lookups search.</summary>
    public static readonly HumanBone[] CoreChain = { HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head };

    public float totalMass = 70f;
    /// <summary>The layer of the bone colliders when the component builds them (-1 keeps the bone's).</summary>
    public int boneLayer = -1;
    /// <summary>Seconds lying still before a fallen ragdoll gets up by itself; 0 or less never.</summary>
    public float autoGetUpSeconds;
    public string getUpState = "Idle";
    public float getUpSeconds = 0.6f;
    /// <summary>Leave the character's own body and colliders as they are when it falls (a character whose controller stands for it).</summary>
    public bool keepOwnBody;

    const int MaxPushes = 8;
    struct Push
    {
        public Rigidbody? Body; // null: every bone
        public Vector3 PerSecond;
        public float Left;
    }

    readonly Push[] _pushes = new Push[MaxPushes];
    readonly List<RagdollBone> _bones = new();
    readonly List<Collider> _ownColliders = new();
    Rigidbody? _ownBody;
    bool _ownBodyWasKinematic;
    Animator? _animator;
    float _stateTime;
    float _muscle = -1f;

    public RagdollState State { get; private set; } = RagdollState.Animated;
    public bool IsFalling => State == RagdollState.Falling;
    public IReadOnlyList<RagdollBone> Bones => _bones;
    /// <summary>The muscle power in use while falling, or -1 without an override.</summary>
    public float MusclePower => _muscle;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (!keepOwnBody)
        {
            _ownBody = GetComponent<Rigidbody>();
            foreach (var c in SceneObject.GetComponents<Collider>()) _ownColliders.Add(c);
        }
        var rig = GetComponent<HumanoidRig>();
        if (rig == null) return;
        bool built = false;
        for (int n = 0; n < HumanBones.NumberedCount; n++)
        {
            var t = rig.GetBone(HumanBones.FromNumber(n));
            if (t != null && t.SceneObject.GetComponent<Rigidbody>() != null) { built = true; break; }
        }
        if (!built) HumanoidRagdoll.Build(rig, totalMass, boneLayer);
        for (int n = 0; n < HumanBones.NumberedCount; n++)
        {
            var boneName = HumanBones.FromNumber(n);
            var t = rig.GetBone(boneName);
            var body = t?.SceneObject.GetComponent<Rigidbody>();
            if (t == null || body == null) continue;
            var bone = t.SceneObject.GetComponent<RagdollBone>() ?? t.SceneObject.AddComponent<RagdollBone>();
            bone.Owner = this;
            bone.Bone = boneName;
            bone.Body = body;
            bone.Collider = t.SceneObject.GetComponent<Collider>();
            _bones.Add(bone);
            body.IsKinematic = true;
            body.UseGravity = false;
            if (bone.Collider != null) bone.Collider.Enabled = false;
        }
    }

    /// <summary>The bone body of <paramref name="bone"/>, or none when the rig lacks it.</summary>
    public Rigidbody? BodyOf(HumanBone bone)
    {
        foreach (var b in _bones) if (b.Bone == bone) return b.Body;
        return null;
    }

    /// <summary>Hands every bone to physics; a ragdoll already falling stays so.</summary>
    public void Fall()
    {
        if (State == RagdollState.Falling) return;
        var velocity = _ownBody != null && !_ownBody.IsKinematic ? _ownBody.Velocity : Vector3.Zero;
        if (_animator != null) _animator.Enabled = false;
        foreach (var c in _ownColliders) c.Enabled = false;
        if (_ownBody != null)
        {
            _ownBodyWasKinematic = _ownBody.IsKinematic;
            if (!_ownBody.IsKinematic) _ownBody.Velocity = Vector3.Zero;
            _ownBody.IsKinematic = true;
        }
        foreach (var b in _bones)
        {
            b.Body!.IsKinematic = false;
            b.Body.UseGravity = true;
            b.Body.Velocity = velocity;
            if (b.Collider != null) b.Collider.Enabled = true;
        }
        State = RagdollState.Falling;
        _stateTime = 0f;
    }

    /// <summary>Stands a fallen ragdoll up where its hips lie and blends it back into the animation.</summary>
    public void GetUp()
    {
        if (State != RagdollState.Falling) return;
        var hips = BodyOf(HumanBone.Hips);
        if (hips != null)
        {
            var at = hips.Position;
            Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        }
        Stiffen();
        if (_animator != null)
        {
            _animator.Enabled = true;
            if (_animator.HasState(0, getUpState)) _animator.CrossFadeInFixedTime(getUpState, 0.2f, 0);
        }
        ClearPushes();
        State = RagdollState.GettingUp;
        _stateTime = 0f;
    }

    /// <summary>Back to the animator at once, without a get-up blend.</summary>
    public void Animate()
    {
        if (State == RagdollState.Animated) return;
        if (State == RagdollState.Falling) Stiffen();
        if (_animator != null) _animator.Enabled = true;
        RestoreOwnBody();
        ClearPushes();
        State = RagdollState.Animated;
    }

    /// <summary>Adds <paramref name="impulse"/> to every bone, spread evenly over <paramref name="seconds"/> (at once when 0).</summary>
    public void AddImpulseToAllBones(Vector3 impulse, float seconds = 0f) => Queue(null, impulse, seconds);

    /// <summary>Adds <paramref name="impulse"/> to one body, spread over <paramref name="seconds"/> (at once when 0).</summary>
    public void AddImpulse(Rigidbody? body, Vector3 impulse, float seconds = 0f)
    {
        if (body != null) Queue(body, impulse, seconds);
    }

    /// <summary>Adds <paramref name="impulse"/> to the body of one bone.</summary>
    public void AddImpulse(HumanBone bone, Vector3 impulse, float seconds = 0f) => AddImpulse(BodyOf(bone), impulse, seconds);

    /// <summary>The body of the core chain (hips to head) nearest to a world point, or none.</summary>
    public Rigidbody? NearestCoreBody(Vector3 worldPoint)
    {
        Rigidbody? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in _bones)
        {
            if (Array.IndexOf(CoreChain, b.Bone) < 0) continue;
            float d = Vector3.DistanceSquared(b.Body!.Transform.Position, worldPoint);
            if (d < bestDistance) { bestDistance = d; best = b.Body; }
        }
        return best;
    }

    /// <summary>Stiffens the joints of the falling ragdoll: 0 limp, 1 rigid as one piece.</summary>
    public void OverrideMusclePower(float power) => _muscle = Math.Clamp(power, 0f, 1f);

    public void ClearMusclePower() => _muscle = -1f;

    public bool Owns(Collider collider)
    {
        foreach (var c in _ownColliders) if (c == collider) return true;
        foreach (var b in _bones) if (b.Collider == collider) return true;
        return false;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        for (int i = 0; i < MaxPushes; i++)
        {
            ref var p = ref _pushes[i];
            if (p.Left <= 0f) continue;
            float share = MathF.Min(dt, p.Left);
            p.Left -= share;
            var step = p.PerSecond * share;
            if (p.Body != null) Apply(p.Body, step);
            else foreach (var b in _bones) Apply(b.Body!, step);
            if (p.Left <= 0f) p.Body = null;
        }
        if (State == RagdollState.Falling && _muscle > 0f) HoldJoints(dt);
    }

    protected override void Update()
    {
        _stateTime += Time.DeltaTime;
        if (State == RagdollState.Falling && autoGetUpSeconds > 0f && _stateTime >= autoGetUpSeconds) GetUp();
        else if (State == RagdollState.GettingUp && _stateTime >= getUpSeconds)
        {
            RestoreOwnBody();
            State = RagdollState.Animated;
        }
    }

    // Each bone turns a share of the way with its parent bone, so the ragdoll holds together as it flies.
    void HoldJoints(float dt)
    {
        float pull = Math.Clamp(_muscle * 12f * dt, 0f, 1f);
        for (int i = 1; i < _bones.Count; i++)
        {
            var body = _bones[i].Body!;
            var parent = _bones[i].Transform.Parent?.SceneObject.GetComponentInParent<Rigidbody>();
            if (parent == null || parent == body || parent.IsKinematic) continue;
            body.AngularVelocity = Vector3.Lerp(body.AngularVelocity, parent.AngularVelocity, pull);
        }
    }

    void Apply(Rigidbody body, Vector3 impulse)
    {
        if (body.IsKinematic) return;
        body.AddForce(impulse, ForceMode.Impulse);
    }

    void Queue(Rigidbody? body, Vector3 impulse, float seconds)
    {
        if (seconds <= 0f)
        {
            if (body != null) Apply(body, impulse);
            else foreach (var b in _bones) Apply(b.Body!, impulse);
            return;
        }
        int slot = 0;
        for (int i = 0; i < MaxPushes; i++)
            if (_pushes[i].Left <= 0f) { slot = i; break; }
            else if (_pushes[i].Left < _pushes[slot].Left) slot = i;
        _pushes[slot] = new Push { Body = body, PerSecond = impulse / seconds, Left = seconds };
    }

    void ClearPushes()
    {
        for (int i = 0; i < MaxPushes; i++) _pushes[i] = default;
    }

    void Stiffen()
    {
        foreach (var b in _bones)
        {
            b.Body!.IsKinematic = true;
            b.Body.UseGravity = false;
            if (b.Collider != null) b.Collider.Enabled = false;
        }
    }

    void RestoreOwnBody()
    {
        foreach (var c in _ownColliders) c.Enabled = true;
        if (_ownBody != null) _ownBody.IsKinematic = _ownBodyWasKinematic;
    }
}
