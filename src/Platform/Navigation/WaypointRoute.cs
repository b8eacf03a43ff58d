using System.Numerics;
using Platform.Scenes;

namespace Platform.Navigation;

/// <summary>Measures of a route walked from a start through a list of waypoints in order.</summary>
public static class WaypointRoute
{
    /// <summary>The length of the straight legs from <paramref name="start"/> through every waypoint; a missing waypoint is passed over.</summary>
    public static float Length(Vector3 start, IReadOnlyList<Transform?> waypoints)
    {
        float length = 0f;
        var from = start;
        for (int i = 0; i < waypoints.Count; i++)
        {
            var point = waypoints[i];
            if (point == null) continue;
            length += Vector3.Distance(from, point.Position);
            from = point.Position;
        }
        return length;
    }
}
