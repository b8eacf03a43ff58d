using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A computed path: its corners in world space (the start first, the end last) and its status. The caller
/// keeps one and hands it to <see cref="NavArea.CalculatePath"/> again and again; the corner buffer only
/// grows, so steady re-planning allocates nothing.
/// </summary>
public sealed class NavPath
{
    // Room for the corners of a long path across a cluttered field, so re-planning rarely grows it.
    Vector3[] _corners = new Vector3[32];

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public int CornerCount { get; private set; }

    /// <summary>The corners, valid until the path is computed again.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    /// <summary>The point the path was asked to reach (before it was moved onto the area).</summary>
    public Vector3 RequestedGoal { get; internal set; }

    /// <summary>Length along the corners in metres; 0 for an invalid path.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Forgets the corners and marks the path invalid.</summary>
    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }

    internal void Set(int index, Vector3 corner) => _corners[index] = corner;

    internal void RemoveAt(int index)
    {
        Array.Copy(_corners, index + 1, _corners, index, CornerCount - index - 1);
        CornerCount--;
    }

    internal void CopyFrom(NavPath other)
    {
        if (_corners.Length < other.CornerCount) _corners = new Vector3[other._corners.Length];
        Array.Copy(other._corners, _corners, other.CornerCount);
        CornerCount = other.CornerCount;
        Status = other.Status;
        RequestedGoal = other.RequestedGoal;
    }
}
