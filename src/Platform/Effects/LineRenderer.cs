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
    Vector3[] _points = Array.Empty<Vector3>();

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
        get => _points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _points.Length) Array.Resize(ref _points, value);
        }
    }

    public void SetPosition(int index, Vector3 position) => _points[index] = position;
    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public ReadOnlySpan<Vector3> Positions => _points;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    protected override void OnEnabled() => World!.GetModule<EffectsScene>().Add(this);
    protected override void OnDisabled() => World!.GetModule<EffectsScene>().Remove(this);
}
