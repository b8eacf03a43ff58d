using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Effects;

/// <summary>
/// A line through points (a guide line, an aim arc): in world space, or in the object's space when
/// <see cref="UseWorldSpace"/> is off; its width and colour blend from the first point to the last.
/// </summary>
public sealed class LineRenderer : Component
{
    // The points live in a buffer that only grows, so a line redrawn every frame with a changing number of
    // points (a guide path) allocates only when it is longer than ever before.
    Vector3[] _points = Array.Empty<Vector3>();
    int _count;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>The number of points; growing keeps the old points and adds zeros.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            if (value > _count) Array.Clear(_points, _count, value - _count);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position) => _points[Checked(index)] = position;
    public Vector3 GetPosition(int index) => _points[Checked(index)];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    int Checked(int index)
    {
        if ((uint)index >= (uint)_count) throw new IndexOutOfRangeException();
        return index;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _points[Checked(index)] : Transform.TransformPoint(_points[Checked(index)]);

    protected override void OnEnabled() => World!.GetModule<EffectsScene>().Add(this);
    protected override void OnDisabled() => World!.GetModule<EffectsScene>().Remove(this);
}
