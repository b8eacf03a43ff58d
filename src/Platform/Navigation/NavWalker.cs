using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Navigation;

/// <summary>
/// An agent's walking state: everything a frame's step reads and writes, and copies of the settings it reads. The
/// module keeps one per agent slot in one array, and steps them all in one pass, so a crowd's frame reads two
/// lines per agent in a row of memory instead of following each agent's object; a disabled agent keeps its own
/// copy. The fields a step reads first come first.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct NavWalker
{
    public Vector3 Feet;
    // The transform's version as the agent last placed it: while nothing else has moved it since, its feet and
    // turn are known without reading them back from the transform.
    public int PlacedVersion;
    // The corner walked toward, and the path's length beyond it: a step reads these instead of the path.
    public Vector3 CornerPoint;
    public float BeyondCorner;
    public Vector3 Direction;
    public float SpeedNow;
    // The walkable cell it last placed its feet in, on that cell's surface (-1 when it placed them off the area).
    public int PlacedCell;
    // The column (walkable or not) of the grid the feet stand over, as of the area's current bake; -1 when not known.
    public int FeetCell;
    public int AreaVersion;
    // The yaw (degrees) as it last placed the transform.
    public float Yaw;

    public Vector3 Velocity;
    // The yaw whose turn it last wrote to the transform, while that turn is still the transform's.
    public float WrittenYaw;
    public Vector3 Destination;
    public int Corner;
    public double ReplanAllowedAt;
    public float Speed;
    public float Acceleration;
    public float AngularSpeed;
    public float StoppingDistance;
    public float BaseOffset;
    public Flag Flags;

    [Flags]
    public enum Flag : byte
    {
        HasPath = 1,
        IsStopped = 2,
        Settled = 4,
        // Pushed, slid or moved by other code since it last stood on its planned line: its steps are checked.
        OffLine = 8,
        AtLastCorner = 16,
        TurnWritten = 32,
        AutoBraking = 64,
    }

    public bool HasPath { readonly get => Has(Flag.HasPath); set => Set(Flag.HasPath, value); }
    public bool IsStopped { readonly get => Has(Flag.IsStopped); set => Set(Flag.IsStopped, value); }
    public bool Settled { readonly get => Has(Flag.Settled); set => Set(Flag.Settled, value); }
    public bool OffLine { readonly get => Has(Flag.OffLine); set => Set(Flag.OffLine, value); }
    public bool AtLastCorner { readonly get => Has(Flag.AtLastCorner); set => Set(Flag.AtLastCorner, value); }
    public bool TurnWritten { readonly get => Has(Flag.TurnWritten); set => Set(Flag.TurnWritten, value); }
    public bool AutoBraking { readonly get => Has(Flag.AutoBraking); set => Set(Flag.AutoBraking, value); }

    readonly bool Has(Flag f) => (Flags & f) != 0;

    void Set(Flag f, bool on) => Flags = on ? Flags | f : Flags & ~f;

    /// <summary>A fresh agent's state: no place known yet, nothing written.</summary>
    public static NavWalker Fresh => new() { PlacedVersion = -1, PlacedCell = -1, FeetCell = -1, AreaVersion = -1 };

    public readonly Vector3 FeetOf(Vector3 position) => new(position.X, position.Y - BaseOffset, position.Z);

    public readonly Vector3 PositionOf(Vector3 feet) => new(feet.X, feet.Y + BaseOffset, feet.Z);

    public readonly float RemainingFrom(Vector3 feet) => HasPath ? Vector3.Distance(feet, CornerPoint) + BeyondCorner : 0f;
}
