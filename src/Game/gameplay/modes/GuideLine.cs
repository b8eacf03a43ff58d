using System.Numerics;
using Platform.Effects;
using Platform.Scenes;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// What both guide lines share: the line renderer beside the component (the world line) and an optional
/// minimap line, their widths, and drawing a path into them. The world line floats <see cref="groundLift"/>
/// above the path, so its tube lies on the ground rather than half inside it.
/// </summary>
public abstract class GuideLine : Component
{
    public LineRenderer? mapLine;
    public float worldLineWidth = 0.2f;
    public float mapLineWidth = 0.5f;
    /// <summary>Metres between the path on the ground and the centre of the drawn line.</summary>
    public float groundLift = 0.12f;

    public LineRenderer? worldLine;
    Vector3[] _lifted = new Vector3[8];

    protected override void OnEnabled()
    {
        worldLine = GetComponent<LineRenderer>();
        Prepare(worldLine, worldLineWidth);
        Prepare(mapLine, mapLineWidth);
    }

    static void Prepare(LineRenderer? line, float width)
    {
        if (line == null) return;
        line.StartWidth = width;
        line.EndWidth = width;
        line.PositionCount = 0;
    }

    /// <summary>The world line gets <paramref name="points"/> (lifted); the map line the same points at height <paramref name="mapHeight"/>.</summary>
    protected void Draw(ReadOnlySpan<Vector3> points, float mapHeight)
    {
        if (_lifted.Length < points.Length) _lifted = new Vector3[Math.Max(points.Length, _lifted.Length * 2)];
        var buffer = _lifted.AsSpan(0, points.Length);
        for (int i = 0; i < points.Length; i++) buffer[i] = points[i] + new Vector3(0f, groundLift, 0f);
        if (worldLine != null) worldLine.SetPositions(buffer);
        if (mapLine == null) return;
        for (int i = 0; i < points.Length; i++) buffer[i] = new Vector3(points[i].X, mapHeight, points[i].Z);
        mapLine.SetPositions(buffer);
    }

    /// <summary>Both lines lose their points.</summary>
    protected void ClearLines()
    {
        if (worldLine != null) worldLine.PositionCount = 0;
        if (mapLine != null) mapLine.PositionCount = 0;
    }
}
