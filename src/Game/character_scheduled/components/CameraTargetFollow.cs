using System.Numerics;
using Platform.Scenes;

namespace Talvik.Components;

/// <summary>
/// Carries the camera target beside the character without turning with it: waking, it leaves its parent and from then
/// on sits at the parent's position plus its old local offset, in world axes.
/// </summary>
public sealed class CameraTargetFollow : Component
{
    public UpdateMode updateMode = UpdateMode.PhysicsStep;
    Transform? _follow;
    Vector3 _offset;

    protected override void Awake()
    {
        _follow = Transform.Parent;
        _offset = Transform.LocalPosition;
        Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void FixedUpdate()
    {
        if (updateMode == UpdateMode.PhysicsStep) Follow();
    }

    protected override void LateUpdate()
    {
        if (updateMode == UpdateMode.LateFrame) Follow();
    }

    void Follow()
    {
        if (_follow != null && _follow.SceneObject.IsAlive()) Transform.Position = _follow.Position + _offset;
    }
}
