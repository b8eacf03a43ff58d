using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Platform.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// Lets the body turn about <see cref="Axis"/> (this object's local axis through the anchor) only, within
/// <see cref="MinAngle"/> to <see cref="MaxAngle"/> degrees of the built pose when <see cref="UseLimits"/> is set.
/// </summary>
public sealed class HingeJoint : Joint
{
    [Setting] Vector3 _axis = Vector3.UnitX;
    [Setting] bool _useLimits;
    [Setting] float _minAngle = -90f;
    [Setting] float _maxAngle = 90f;

    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = RequireAxis(value, "hinge");
            Invalidate();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; Invalidate(); }
    }

    /// <summary>Lowest angle, degrees (-180 to 0).</summary>
    public float MinAngle
    {
        get => _minAngle;
        set { _minAngle = Math.Clamp(value, -180f, 0f); Invalidate(); }
    }

    /// <summary>Highest angle, degrees (0 to 180).</summary>
    public float MaxAngle
    {
        get => _maxAngle;
        set { _maxAngle = Math.Clamp(value, 0f, 180f); Invalidate(); }
    }

    private protected override void Build(JWorld world, JRigidBody own, JRigidBody other, Vector3 worldAnchor, JointParts parts)
    {
        Vector3 axis = Vector3.Normalize(Transform.TransformDirection(_axis));
        var limit = _useLimits ? AngularLimit.FromDegree(_minAngle, _maxAngle) : AngularLimit.Full;
        parts.Add(new Jitter2.Dynamics.Constraints.HingeJoint(world, other, own, worldAnchor, axis, limit, JointDrive.None));
    }
}
