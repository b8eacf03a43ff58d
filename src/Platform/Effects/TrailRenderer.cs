using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Effects;

/// <summary>
/// A ribbon left behind a moving object (thrown items, dashes): a new point whenever the object has moved
/// <see cref="MinVertexDistance"/>, each living <see cref="TrailTime"/> seconds of game time, thinning and
/// fading toward the tail. Points are kept in a ring, so a long trail allocates nothing once running.
/// </summary>
public sealed class TrailRenderer : Component
{
    const int MaxPoints = 256;

    readonly Vector3[] _points = new Vector3[MaxPoints];
    readonly float[] _born = new float[MaxPoints];
    int _first;
    int _count;
    float _clock;

    public float TrailTime { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While off, no new points are added; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    /// <summary>Point <paramref name="i"/> from the oldest (0) to the newest.</summary>
    public Vector3 PointAt(int i) => _points[(_first + i) % MaxPoints];

    /// <summary>0 for a point just made, 1 for one about to vanish.</summary>
    public float AgeAt(int i) => TrailTime > 0f ? Math.Clamp((_clock - _born[(_first + i) % MaxPoints]) / TrailTime, 0f, 1f) : 1f;

    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected override void OnEnabled()
    {
        World!.GetModule<EffectsScene>().Add(this);
        Clear();
    }

    protected override void OnDisabled() => World!.GetModule<EffectsScene>().Remove(this);

    protected override void LateUpdate()
    {
        _clock += Time.DeltaTime;
        while (_count > 0 && _clock - _born[_first] >= TrailTime)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting) return;
        Vector3 here = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(PointAt(_count - 1), here) < MinVertexDistance * MinVertexDistance) return;
        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        int slot = (_first + _count) % MaxPoints;
        _points[slot] = here;
        _born[slot] = _clock;
        _count++;
    }
}
