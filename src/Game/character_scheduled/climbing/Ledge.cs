using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Talvik.Climbing;

/// <summary>
/// Marks a climbable object: optional grab points (each one's forward points out of the wall) that the hang point
/// snaps to, a switch that lets a hanging character hop off it sideways into the air, and two look switches. A grab
/// point tagged "LedgeLimit" is an end of the ledge and is always taken when it is the closest.
/// </summary>
public sealed class Ledge : Component
{
    public const string LimitTag = "LedgeLimit";

    public List<Transform> grabPoints = new();
    public bool canFreelyJump;
    public bool invisible;
    public bool alwaysKeepRotation;
    public Color grabPointColor = new(1f, 0f, 1f, 1f);
    public Color arrowColor = new(1f, 0f, 1f, 1f);
    public float grabPointRadius = 0.1f;
    public float arrowSize = 0.1f;
    Quaternion _startRotation = Quaternion.Identity;

    public bool CanFreelyJump => canFreelyJump;

    protected override void Awake()
    {
        if (invisible)
            foreach (var r in SceneObject.GetComponentsInChildren<ShapeRenderer>()) r.Enabled = false;
        _startRotation = Transform.Rotation;
    }

    protected override void Update()
    {
        if (alwaysKeepRotation) Transform.Rotation = _startRotation;
    }

    /// <summary>The grab point closest to <paramref name="point"/>, whatever way it faces; none without grab points.</summary>
    public Transform? GetClosestPoint(Vector3 point) => GetClosestPoint(point, Vector3.Zero);

    /// <summary>
    /// The grab point closest to <paramref name="point"/> (the first of equals). An end is always given; a point
    /// within 0.25 m, or any point when <paramref name="direction"/> is zero, too; a farther one only when it does not
    /// face along <paramref name="direction"/> (dot product 0.7 or less). None when the closest point is gone.
    /// </summary>
    public Transform? GetClosestPoint(Vector3 point, Vector3 direction)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var grab in grabPoints)
        {
            if (grab == null || !grab.SceneObject.IsAlive()) continue;
            float d = Vector3.DistanceSquared(grab.Position, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = grab;
            }
        }
        if (best == null) return null;
        if (best.SceneObject.Tag == LimitTag) return best;
        if (bestDistance <= 0.25f * 0.25f || direction.LengthSquared() < 1e-10f) return best;
        return Vector3.Dot(direction, best.Forward) > 0.7f ? null : best;
    }
}
