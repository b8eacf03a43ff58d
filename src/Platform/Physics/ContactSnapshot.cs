using System.Numerics;

namespace Platform.Physics;

/// <summary>Contact points between two solid colliders, copied out of the simulation so callbacks may change it freely.</summary>
internal struct ContactSnapshot
{
    public int Count;
    public Vector3 Point0, Point1, Point2, Point3;

    /// <summary>Unit normal pointing from A toward B.</summary>
    public Vector3 Normal;

    /// <summary>Velocity of A relative to B at the first point.</summary>
    public Vector3 RelativeVelocity;

    public float Impulse;

    public void Add(Vector3 point)
    {
        switch (Count)
        {
            case 0: Point0 = point; break;
            case 1: Point1 = point; break;
            case 2: Point2 = point; break;
            case 3: Point3 = point; break;
            default: return;
        }
        Count++;
    }

    public readonly Vector3 PointAt(int i) => i switch { 0 => Point0, 1 => Point1, 2 => Point2, _ => Point3 };
}
