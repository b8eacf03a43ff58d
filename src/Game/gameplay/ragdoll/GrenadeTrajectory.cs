/*
 * Samples a ballistic path at fixed time steps, cuts it at the first obstacle and hands the points
 * to the line renderer. This repeats every frame while the component is enabled, and switching the
 * component shows or hides the line with it.
 */
using System.Numerics;
using Platform.Effects;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>The arc a thrown prop will fly, drawn from the hand every frame under the world's gravity until it meets something.</summary>
public sealed class GrenadeTrajectory : Component
{
    public Transform? handTransform;
    public float launchForce = 10f;
    public int resolution = 30;
    public float timeStep = 0.1f;
    public int collisionMask = Platform.Physics.Physics.AllLayers;
    public LineRenderer? line;

    Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>The points of the last arc drawn.</summary>
    public int PointCount { get; private set; }
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, PointCount);

    protected override void OnEnabled()
    {
        if (line != null) line.Enabled = true;
    }

    protected override void OnDisabled()
    {
        if (line != null) line.Enabled = false;
    }

    protected override void Update() => DrawArc();

    public void DrawArc()
    {
        // Returning here leaves the previous arc and PointCount as they were.
        if (handTransform == null || resolution <= 0) return;
        if (_points.Length != resolution) _points = new Vector3[resolution];
        var p0 = handTransform.Position;
        var f = handTransform.Forward;
        var g = Platform.Physics.Physics.Gravity;
        int count = 0;
        for (int i = 0; i < resolution; i++)
        {
            float t = i * timeStep;
            // launchForce acts as a speed: at 10, thrown level under a gravity of 9.81, the point
            // for t = 1 lies 10 ahead and about 4.9 down.
            var p = p0 + f * launchForce * t + 0.5f * g * t * t;
            // Tests the segment from the previous point, so the first point has none.
            if (i > 0 && Platform.Physics.Physics.Linecast(_points[i - 1], p, out var hit, collisionMask, QueryTriggerInteraction.Ignore))
            {
                _points[i] = hit.Point;
                count = i + 1;
                break;
            }
            _points[i] = p;
            count = i + 1;
        }
        PointCount = count;
        line?.SetPositions(_points.AsSpan(0, count));
    }
}
