using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// The guide line of the plant-and-base scenes: a stepped path from the player to <see cref="target"/> that
/// turns aside from obstacles, redrawn every frame while a target is set. It never moves the player.
/// </summary>
public class PlayerController : GuideLine
{
    /// <summary>The live guide line; the last one enabled.</summary>
    public static PlayerController? ins;

    public Transform? target;
    public int obstacleLayer = Physics.AllLayers;
    public float pathfindingHeight = 1f;
    public float stepDistance = 2f;
    public int maxPathPoints = 50;
    public float avoidanceDistance = 1f;

    public List<Vector3> pathPoints = new();

    static readonly float[] AvoidanceTurns = { 45f, -45f, 90f, -90f, 135f, -135f };

    protected override void OnEnabled()
    {
        ins = this;
        base.OnEnabled();
        pathPoints = new List<Vector3>(maxPathPoints + 2);
    }

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }

    protected override void LateUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive())
        {
            Clear();
            return;
        }
        CalculateSimplePath();
        if (pathPoints.Count > 1) Draw(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pathPoints), 0.05f);
        else Clear();
    }

    public void SetTarget(Transform? newTarget) => target = newTarget;

    public void ClearTarget()
    {
        target = null;
        Clear();
    }

    void Clear()
    {
        ClearLines();
        pathPoints.Clear();
    }

    /// <summary>Steps from the player toward the target, turning aside where a step is blocked; the target ends the path once close.</summary>
    public void CalculateSimplePath()
    {
        pathPoints.Clear();
        var current = Transform.Position;
        var goal = target!.Position;
        pathPoints.Add(current);
        int steps = 0;
        float distance = Vector3.Distance(current, goal);
        while (distance > stepDistance && steps < maxPathPoints)
        {
            var to = goal - current;
            var dir = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
            var next = current + dir * stepDistance;
            if (!IsClear(current, next))
            {
                next = AvoidancePoint(current, dir);
                if (next == Vector3.Zero)
                {
                    next = current + dir * stepDistance * 0.5f;
                    if (!IsClear(current, next)) break;
                }
            }
            pathPoints.Add(next);
            current = next;
            steps++;
            distance = Vector3.Distance(current, goal);
        }
        if (distance <= 2f * stepDistance) pathPoints.Add(goal);
    }

    bool IsClear(Vector3 from, Vector3 to)
    {
        var up = new Vector3(0f, pathfindingHeight, 0f);
        // Zones are triggers the player walks through, not obstacles.
        return !Physics.Linecast(from + up, to + up, obstacleLayer, QueryTriggerInteraction.Ignore);
    }

    Vector3 AvoidancePoint(Vector3 current, Vector3 dir)
    {
        foreach (float degrees in AvoidanceTurns)
        {
            var turned = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
            var candidate = current + turned * avoidanceDistance;
            if (IsClear(current, candidate)) return candidate;
        }
        return Vector3.Zero;
    }
}
