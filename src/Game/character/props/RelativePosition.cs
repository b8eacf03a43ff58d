using System.Numerics;
using Platform.Scenes;

/// <summary>
/// Keeps its object at the offset it had from <see cref="target"/> when it woke, one physics step at a time (its
/// rotation is left alone): a marker that floats over the climber, a prop carried along with another.
/// </summary>
public sealed class RelativePosition : Component
{
    public Transform? target;
    public Vector3 offset;

    protected override void Awake()
    {
        if (target != null) offset = Transform.Position - target.Position;
    }

    protected override void FixedUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive()) return;
        Transform.Position = target.Position + offset;
    }
}
