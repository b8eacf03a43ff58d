using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// An obstacle as the bake sees it: a ground footprint (a turned rectangle or a circle) and a height span,
/// all in world space. Obstacles stand upright: of a tilted transform only the turn about the vertical and
/// the world height span count.
/// </summary>
internal readonly struct ObstacleFootprint
{
    public readonly Vector2 Centre;
    /// <summary>Unit ground directions of the box's own X and Z; unused for a circle.</summary>
    public readonly Vector2 AxisX, AxisZ;
    public readonly Vector2 HalfSize;
    /// <summary>Circle radius; 0 for a rectangle.</summary>
    public readonly float Radius;
    public readonly float MinY, MaxY;

    ObstacleFootprint(Vector2 centre, Vector2 axisX, Vector2 axisZ, Vector2 halfSize, float radius, float minY, float maxY)
    {
        Centre = centre;
        AxisX = axisX;
        AxisZ = axisZ;
        HalfSize = halfSize;
        Radius = radius;
        MinY = minY;
        MaxY = maxY;
    }

    public bool IsCircle => Radius > 0f;

    public static ObstacleFootprint Box(in Matrix4x4 localToWorld, Vector3 centre, Vector3 size)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        Vector3 c = Vector3.Transform(centre, localToWorld);
        Vector3 ax = Vector3.TransformNormal(Vector3.UnitX, localToWorld);
        Vector3 ay = Vector3.TransformNormal(Vector3.UnitY, localToWorld);
        Vector3 az = Vector3.TransformNormal(Vector3.UnitZ, localToWorld);
        // World height span of the turned box.
        float extentY = MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y + MathF.Abs(az.Y) * half.Z;
        var gx = new Vector2(ax.X, ax.Z);
        var gz = new Vector2(az.X, az.Z);
        float lx = gx.Length(), lz = gz.Length();
        bool upright = MathF.Abs(ay.Y) >= 0.999f * ay.Length() && lx > 1e-6f && lz > 1e-6f;
        if (upright)
            return new ObstacleFootprint(new Vector2(c.X, c.Z), gx / lx, gz / lz, new Vector2(half.X * lx, half.Z * lz), 0f, c.Y - extentY, c.Y + extentY);
        // A tilted box: its ground shadow's bounding rectangle.
        float ex = MathF.Abs(ax.X) * half.X + MathF.Abs(ay.X) * half.Y + MathF.Abs(az.X) * half.Z;
        float ez = MathF.Abs(ax.Z) * half.X + MathF.Abs(ay.Z) * half.Y + MathF.Abs(az.Z) * half.Z;
        return new ObstacleFootprint(new Vector2(c.X, c.Z), Vector2.UnitX, Vector2.UnitY, new Vector2(ex, ez), 0f, c.Y - extentY, c.Y + extentY);
    }

    public static ObstacleFootprint Cylinder(in Matrix4x4 localToWorld, Vector3 centre, float radius, float height)
    {
        Vector3 c = Vector3.Transform(centre, localToWorld);
        Vector3 ax = Vector3.TransformNormal(Vector3.UnitX, localToWorld);
        Vector3 ay = Vector3.TransformNormal(Vector3.UnitY, localToWorld);
        Vector3 az = Vector3.TransformNormal(Vector3.UnitZ, localToWorld);
        float scale = MathF.Max(new Vector2(ax.X, ax.Z).Length(), new Vector2(az.X, az.Z).Length());
        float halfHeight = MathF.Abs(height) * 0.5f * MathF.Abs(ay.Length());
        float r = MathF.Max(MathF.Abs(radius) * scale, 1e-4f);
        return new ObstacleFootprint(new Vector2(c.X, c.Z), Vector2.UnitX, Vector2.UnitY, Vector2.Zero, r, c.Y - halfHeight, c.Y + halfHeight);
    }

    /// <summary>Ground distance from <paramref name="p"/> to the footprint; 0 inside.</summary>
    public float DistanceTo(Vector2 p)
    {
        Vector2 d = p - Centre;
        if (IsCircle) return MathF.Max(0f, d.Length() - Radius);
        float u = MathF.Abs(Vector2.Dot(d, AxisX)) - HalfSize.X;
        float v = MathF.Abs(Vector2.Dot(d, AxisZ)) - HalfSize.Y;
        float ou = MathF.Max(u, 0f), ov = MathF.Max(v, 0f);
        return MathF.Sqrt(ou * ou + ov * ov);
    }

    /// <summary>Half the side of the axis-aligned square that holds the footprint.</summary>
    public Vector2 BoundsHalf
    {
        get
        {
            if (IsCircle) return new Vector2(Radius, Radius);
            return new Vector2(
                MathF.Abs(AxisX.X) * HalfSize.X + MathF.Abs(AxisZ.X) * HalfSize.Y,
                MathF.Abs(AxisX.Y) * HalfSize.X + MathF.Abs(AxisZ.Y) * HalfSize.Y);
        }
    }
}
