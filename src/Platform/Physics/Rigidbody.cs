using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Puts an object under the simulation. Its colliders, and those of child objects without a rigid body of
/// their own, move with it as one body. A dynamic body falls, collides and writes its pose to the transform
/// after every fixed step; setting the transform (or <see cref="Position"/>) by hand teleports it. A
/// kinematic body follows its transform (or <see cref="MovePosition"/>): the simulation gives it the speed
/// that reaches the new pose in one step, so it pushes and carries dynamic bodies, and velocities set on it
/// are ignored. Values set before the body is enabled are kept and applied when it joins; forces added
/// before that are dropped. Main thread only.
/// </summary>
public sealed class Rigidbody : Component
{
    // A kinematic body moved farther than this in one step is teleported instead: a respawn should not fling what it touches.
    const float KinematicTeleportDistance = 5f;

    [Setting] float _mass = 1f;
    [Setting] float _drag;
    [Setting] float _angularDrag = 0.05f;
    [Setting] bool _useGravity = true;
    [Setting] bool _isKinematic;
    [Setting] RigidbodyInterpolation _interpolation;
    [Setting] RigidbodyConstraints _constraints;
    [Setting] bool _continuousCollision;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    Vector3 _pendingForce;
    Vector3 _pendingTorque;

    PhysicsWorld? _module;
    internal PhysicsBody? State;

    /// <summary>The simulation body kept while switched off, for the next enable (a pooled townsperson sent again), and whose world keeps it.</summary>
    internal PhysicsBody? SpareState;
    internal PhysicsWorld? SpareModule;
    internal int SyncedVersion = int.MinValue;
    internal int Depth;
    float _dampingStep = -1f;
    (float Linear, float Angular) _dampingSet = (-1f, -1f);
    Vector3 _previousPosition, _currentPosition;
    Quaternion _previousRotation = Quaternion.Identity, _currentRotation = Quaternion.Identity;
    Vector3 _lastStepPosition;
    Quaternion _lastStepRotation = Quaternion.Identity;
    Vector3? _movePosition;
    Quaternion? _moveRotation;
    PhysicsMaterial? _appliedMaterial;
    int _appliedMaterialVersion = -1;
    Vector3 _kinematicTarget;
    Quaternion _kinematicTargetRotation = Quaternion.Identity;

    /// <summary>Velocities as the step began: collisions report the speed of impact, not what the solver left.</summary>
    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngularVelocity;

    RigidBody? Body => State?.Body;

    /// <summary>Mass in kilograms, above 0. Inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive finite number.");
            _mass = value;
            OnCollidersChanged();
        }
    }

    /// <summary>Linear drag, 0 or more: each second of drag d slows the body by the factor 1 / (1 + d × step) per step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value, nameof(Drag));
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value, nameof(AngularDrag));
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and ignores velocity and forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            ApplyMotionType();
            _lastStepPosition = Body.Position;
            _lastStepRotation = Body.Orientation;
            if (!value) Body.SetActivationState(true);
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>Frozen motion along or about the world axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Sweeps the body between steps so a fast one does not pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body != null) Body.EnableCcd = value;
        }
    }

    /// <summary>Linear velocity, metres per second, world space. Zero for a kinematic body's own setting.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : _velocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (Body == null || _isKinematic) return;
            Body.Velocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Body == null || _isKinematic) return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>The simulated position (world space); the transform may lag it while interpolating. Setting it teleports.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Position : Transform.Position;
        set
        {
            CheckFinite(value, nameof(Position));
            Transform.Position = value;
            Teleport();
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? Body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Teleport();
        }
    }

    /// <summary>The world point the body turns about: its position (bodies turn about their object's origin).</summary>
    public Vector3 WorldCenterOfMass => Position;

    /// <summary>True while the simulation has put the body to sleep (at rest).</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    // ---- Lifecycle ----

    protected override void OnEnabled()
    {
        _module = World!.GetModule<PhysicsWorld>();
        _module.Register(this);
    }

    protected override void OnDisabled()
    {
        _module?.Unregister(this);
        _module = null;
    }

    protected override void OnDestroyed() => SpareModule?.FreeSpare(this);

    internal void OnRegistered()
    {
        var body = Body!;
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = AllowedMotion(_constraints);
        body.EnableCcd = _continuousCollision;
        ApplyMotionType();
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
        SyncedVersion = Transform.Version;
        ResetPoses();
        _dampingStep = -1f;
    }

    // ---- Forces ----

    /// <summary>Adds a force (world space) by <paramref name="mode"/>; forces act over the next fixed step. Ignored on kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        var body = Body;
        if (body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingForce += force * _mass; break;
            case ForceMode.Impulse: body.Velocity = (Vector3)body.Velocity + force / _mass; break;
            default: body.Velocity = (Vector3)body.Velocity + force; break;
        }
        body.SetActivationState(true);
    }

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>A force applied at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        var body = Body;
        if (body == null || _isKinematic) return;
        Vector3 f = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * _mass : force;
        Vector3 torque = Vector3.Cross(worldPoint - (Vector3)body.Position, f);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            _pendingForce += f;
            _pendingTorque += torque;
        }
        else
        {
            body.Velocity = (Vector3)body.Velocity + f / _mass;
            body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaTimes(body, torque);
        }
        body.SetActivationState(true);
    }

    /// <summary>A torque about world axes (newton metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        var body = Body;
        if (body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                _pendingTorque += InertiaTimes(body, torque);
                break;
            case ForceMode.Impulse:
                body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaTimes(body, torque);
                break;
            default:
                body.AngularVelocity = (Vector3)body.AngularVelocity + torque;
                break;
        }
        body.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the centre, falling
    /// linearly to nothing at <paramref name="explosionRadius"/> (a radius of 0 pushes at full force whatever the distance).
    /// <paramref name="upwardsModifier"/> moves the centre down by that many metres so bodies lift.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 center = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 toBody = Position - center;
        float distance = toBody.Length();
        float falloff = explosionRadius > 0f ? 1f - Math.Clamp(distance / explosionRadius, 0f, 1f) : 1f;
        if (falloff <= 0f) return;
        Vector3 direction = distance > 1e-5f ? toBody / distance : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Velocity of the body's material at a world point (metres per second).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var body = Body;
        if (body == null) return Vector3.Zero;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - (Vector3)body.Position);
    }

    /// <summary>
    /// Kinematic: moves to <paramref name="position"/> over the next fixed step, pushing what it meets. Dynamic:
    /// teleports there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        if (_isKinematic && Body != null) _movePosition = position;
        else Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body != null) _moveRotation = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    // ---- Stepping (called by the physics module) ----

    internal void SyncFromTransform()
    {
        var body = Body;
        if (body == null || Transform.Version == SyncedVersion) return;
        SyncedVersion = Transform.Version;
        // Kinematic bodies are placed for queries now and given their step speed in BeforeStep.
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        if (!_isKinematic)
        {
            body.SetActivationState(true);
            ResetPoses();
        }
    }

    internal void BeforeStep(float dt)
    {
        var body = Body;
        if (body == null) return;
        RefreshMaterial();
        PreStepVelocity = body.Velocity;
        PreStepAngularVelocity = body.AngularVelocity;
        if (_dampingStep != dt || _dampingSet != (_drag, _angularDrag))
        {
            _dampingStep = dt;
            _dampingSet = (_drag, _angularDrag);
            body.Damping = (DampingPerStep(_drag, dt), DampingPerStep(_angularDrag, dt));
        }
        if (!_isKinematic)
        {
            // Forces of this step act in this step (the simulation's own force slot would wait one more).
            if (_pendingForce != Vector3.Zero || _pendingTorque != Vector3.Zero)
            {
                body.Velocity = (Vector3)body.Velocity + _pendingForce * (dt / _mass);
                body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaTimes(body, _pendingTorque) * dt;
                _pendingForce = Vector3.Zero;
                _pendingTorque = Vector3.Zero;
            }
            return;
        }
        _pendingForce = Vector3.Zero;
        _pendingTorque = Vector3.Zero;

        Vector3 target = _movePosition ?? Transform.Position;
        Quaternion targetRotation = _moveRotation ?? Transform.Rotation;
        Vector3 delta = target - _lastStepPosition;
        if (delta.Length() > KinematicTeleportDistance)
        {
            _lastStepPosition = target;
            _lastStepRotation = targetRotation;
            delta = Vector3.Zero;
        }
        body.Position = _lastStepPosition;
        body.Orientation = _lastStepRotation;
        body.Velocity = delta / dt;
        body.AngularVelocity = AngularVelocityBetween(_lastStepRotation, targetRotation, dt);
        PreStepVelocity = body.Velocity;
        PreStepAngularVelocity = body.AngularVelocity;
        _kinematicTarget = target;
        _kinematicTargetRotation = targetRotation;
    }


    internal void AfterStep()
    {
        var body = Body;
        if (body == null) return;
        if (_isKinematic)
        {
            body.Position = _kinematicTarget;
            body.Orientation = _kinematicTargetRotation;
            _lastStepPosition = _kinematicTarget;
            _lastStepRotation = _kinematicTargetRotation;
            if (_movePosition.HasValue || _moveRotation.HasValue)
            {
                Transform.SetPositionAndRotation(_kinematicTarget, _kinematicTargetRotation);
                _movePosition = null;
                _moveRotation = null;
            }
            SyncedVersion = Transform.Version;
            return;
        }
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _currentPosition = body.Position;
        _currentRotation = Quaternion.Normalize(body.Orientation);
        if (!body.IsActive && Transform.Position == _currentPosition) return;
        Transform.SetPositionAndRotation(_currentPosition, _currentRotation);
        SyncedVersion = Transform.Version;
    }

    /// <summary>Between steps an interpolating body's transform shows the blend of its last two step poses.</summary>
    internal void ApplyInterpolation(float alpha)
    {
        if (_interpolation != RigidbodyInterpolation.Interpolate || _isKinematic || Body == null || !Body.IsActive) return;
        Transform.SetPositionAndRotation(Vector3.Lerp(_previousPosition, _currentPosition, alpha), Quaternion.Slerp(_previousRotation, _currentRotation, alpha));
        SyncedVersion = Transform.Version;
    }

    internal void OnCollidersChanged()
    {
        var body = Body;
        if (body == null) return;
        if (body.Shapes.Count > 0) body.SetMassInertia(_mass);
        _appliedMaterial = null;
        RefreshMaterial();
    }

    internal void RefreshMaterial()
    {
        var state = State;
        if (state == null) return;
        PhysicsMaterial material = PhysicsMaterial.Default;
        if (state.Colliders.Count > 0)
        {
            material = state.Colliders[0].SharedMaterial;
            foreach (var c in state.Colliders)
                if (c.SceneObject == SceneObject) { material = c.SharedMaterial; break; }
        }
        if (ReferenceEquals(material, _appliedMaterial) && material.Version == _appliedMaterialVersion) return;
        _appliedMaterial = material;
        _appliedMaterialVersion = material.Version;
        PhysicsWorld.ApplyMaterial(state.Body, material);
    }

    void Teleport()
    {
        var body = Body;
        if (body == null) return;
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        _lastStepPosition = body.Position;
        _lastStepRotation = body.Orientation;
        SyncedVersion = Transform.Version;
        ResetPoses();
        if (!_isKinematic) body.SetActivationState(true);
    }

    void ResetPoses()
    {
        _previousPosition = _currentPosition = _lastStepPosition = Transform.Position;
        _previousRotation = _currentRotation = _lastStepRotation = Transform.Rotation;
    }

    void ApplyMotionType()
    {
        var body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (_isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    static float DampingPerStep(float drag, float dt) => drag <= 0f ? 0f : 1f - 1f / (1f + drag * dt);

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    static Vector3 InverseInertiaTimes(RigidBody body, Vector3 v)
    {
        // The inverse inertia is kept in body space: turn into it, apply, turn back.
        Quaternion q = body.Orientation;
        Vector3 local = Vector3.Transform(v, Quaternion.Inverse(q));
        JVector applied = JVector.Transform(local, body.InverseInertia);
        return Vector3.Transform(applied, q);
    }

    static Vector3 InertiaTimes(RigidBody body, Vector3 v)
    {
        Quaternion q = body.Orientation;
        Vector3 local = Vector3.Transform(v, Quaternion.Inverse(q));
        JSymmetricMatrix.Inverse(body.InverseInertia, out var inertia);
        JVector applied = JVector.Transform(local, inertia);
        return Vector3.Transform(applied, q);
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, "Drag is a finite number of 0 or more.");
        return value;
    }

    static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentOutOfRangeException(name, "Vectors given to a rigid body must be finite.");
    }
}
