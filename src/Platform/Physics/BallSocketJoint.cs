using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Platform.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// A ragdoll joint: the anchor points stay together; the body may swing its <see cref="TwistAxis"/> (local)
/// up to <see cref="SwingLimit"/> degrees away from where it pointed when built, and twist about it between
/// <see cref="TwistMin"/> and <see cref="TwistMax"/> degrees. A swing limit of 180 and twist limits of ±180
/// leave it free.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    [Setting] Vector3 _twistAxis = Vector3.UnitY;
    [Setting] float _swingLimit = 180f;
    [Setting] float _twistMin = -180f;
    [Setting] float _twistMax = 180f;

    public Vector3 TwistAxis
    {
        get => _twistAxis;
        set
        {
            _twistAxis = RequireAxis(value, "twist");
            Invalidate();
        }
    }

    /// <summary>Widest swing of the twist axis, degrees (0 to 180).</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set { _swingLimit = Math.Clamp(value, 0f, 180f); Invalidate(); }
    }

    public float TwistMin
    {
        get => _twistMin;
        set { _twistMin = Math.Clamp(value, -180f, 0f); Invalidate(); }
    }

    public float TwistMax
    {
        get => _twistMax;
        set { _twistMax = Math.Clamp(value, 0f, 180f); Invalidate(); }
    }

    private protected override void Build(JWorld world, JRigidBody own, JRigidBody other, Vector3 worldAnchor, JointParts parts)
    {
        var socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(worldAnchor);
        parts.Add(socket);
        Vector3 axis = Vector3.Normalize(Transform.TransformDirection(_twistAxis));
        if (_swingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(other, own);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, _swingLimit));
            parts.Add(cone);
        }
        if (_twistMin > -180f || _twistMax < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(other, own);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(_twistMin, _twistMax));
            parts.Add(twist);
        }
    }
}
