using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Platform.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// Base of the joints: ties the rigid body on its own object to <see cref="ConnectedBody"/> (or to the world
/// when none) at <see cref="Anchor"/>, a point in this object's local space. The base owns the bookkeeping:
/// the joint is built at the first fixed step at which both bodies are in the simulation, from their poses
/// at that moment (so the rest pose is the pose the bodies had then), rebuilt when either body leaves and
/// comes back, and removed while the joint is disabled. Each joint fills in only <see cref="Build"/>.
/// Main thread only.
/// </summary>
public abstract class Joint : Component
{
    [Setting] Rigidbody? _connectedBody;
    [Setting] Vector3 _anchor;

    readonly List<Constraint> _constraints = new();
    readonly List<Jitter2.Dynamics.Constraints.Joint> _joints = new();
    PhysicsWorld? _module;
    PhysicsBody? _builtOwn;
    PhysicsBody? _builtOther;
    bool _builtToWorld;

    /// <summary>The other body, or null to hold this one to a fixed point in the world. Changing it rebuilds the joint.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Invalidate();
        }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Invalidate();
        }
    }

    /// <summary>True once the joint acts on the simulation.</summary>
    public bool IsBuilt => _builtOwn != null;

    protected sealed override void OnEnabled()
    {
        _module = World!.GetModule<PhysicsWorld>();
        _module.Register(this);
    }

    protected sealed override void OnDisabled()
    {
        Remove();
        _module?.Unregister(this);
        _module = null;
    }

    /// <summary>Adds the simulation's constraints for this joint; poses are those of the moment it is built.</summary>
    private protected abstract void Build(JWorld world, JRigidBody own, JRigidBody other, Vector3 worldAnchor, JointParts parts);

    /// <summary>Subclasses call this when a setting changes: the joint is rebuilt at the next fixed step.</summary>
    private protected void Invalidate() => Remove();

    /// <summary>The axis a joint setting takes: finite and non-zero, else <see cref="ArgumentOutOfRangeException"/>.</summary>
    private protected static Vector3 RequireAxis(Vector3 value, string what)
    {
        if (value.LengthSquared() < 1e-12f || !float.IsFinite(value.X + value.Y + value.Z))
            throw new ArgumentOutOfRangeException(nameof(value), $"A {what} axis must be a finite, non-zero vector.");
        return value;
    }

    /// <summary>Before each fixed step: build (or rebuild) when both bodies are ready.</summary>
    internal void Refresh(JWorld world)
    {
        var own = SceneObject.GetComponent<Rigidbody>()?.State;
        var other = _connectedBody.IsAlive() ? _connectedBody!.State : null;
        bool toWorld = _connectedBody == null;
        if (_builtOwn != null && (own != _builtOwn || other != _builtOther || toWorld != _builtToWorld || !AllValid())) Remove();
        if (_builtOwn != null || own == null || (!toWorld && other == null)) return;
        var parts = new JointParts(_constraints, _joints);
        Build(world, own.Body, toWorld ? world.NullBody : other!.Body, Transform.TransformPoint(_anchor), parts);
        _builtOwn = own;
        _builtOther = other;
        _builtToWorld = toWorld;
    }

    bool AllValid()
    {
        foreach (var c in _constraints)
            if (!c.IsValid) return false;
        return true;
    }

    void Remove()
    {
        var module = _module;
        if (module != null && !module.IsDisposed)
        {
            foreach (var c in _constraints)
                if (c.IsValid) module.Simulation.Remove(c);
        }
        _constraints.Clear();
        _joints.Clear();
        _builtOwn = null;
        _builtOther = null;
    }

    /// <summary>Collects what a joint adds, so the base can remove it again.</summary>
    private protected readonly struct JointParts
    {
        readonly List<Constraint> _constraints;
        readonly List<Jitter2.Dynamics.Constraints.Joint> _joints;

        internal JointParts(List<Constraint> constraints, List<Jitter2.Dynamics.Constraints.Joint> joints)
        {
            _constraints = constraints;
            _joints = joints;
        }

        public void Add(Constraint constraint) => _constraints.Add(constraint);

        public void Add(Jitter2.Dynamics.Constraints.Joint joint)
        {
            _joints.Add(joint);
            foreach (var c in joint.Constraints) _constraints.Add(c);
        }
    }
}
