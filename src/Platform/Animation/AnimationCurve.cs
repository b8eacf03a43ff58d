using Platform.Mathematics;

namespace Platform.Animation;

/// <summary>
/// A float over time through keys joined by cubic Hermite segments (each key's in and out tangents set the
/// slopes). A general utility: clips store their tracks in curves, and game code uses them for easing.
/// A curve with no key evaluates to 0; with one key, to that key's value. Evaluation allocates nothing and may
/// run on any thread while nobody edits the curve.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    CurveWrap _preWrap = CurveWrap.Clamp;
    CurveWrap _postWrap = CurveWrap.Clamp;

    public CurveWrap PreWrap
    {
        get => _preWrap;
        set { _preWrap = value; Edited(); }
    }

    public CurveWrap PostWrap
    {
        get => _postWrap;
        set { _postWrap = value; Edited(); }
    }

    // The pose tracks the curve was given to: told of every edit, so what they sampled of it before is known stale.
    PoseTrack[] _owners = Array.Empty<PoseTrack>();

    internal void OwnedBy(PoseTrack track)
    {
        if (Array.IndexOf(_owners, track) >= 0) return;
        Array.Resize(ref _owners, _owners.Length + 1);
        _owners[^1] = track;
    }

    void Edited()
    {
        foreach (var track in _owners) track.CurveEdited();
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;
    public int Length => _keys.Length;
    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first and last key (0 for an empty curve).</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>
    /// A smooth curve through the given (time, value) points: each inner tangent is the slope between its
    /// neighbours (Catmull-Rom), the end tangents are flat.
    /// </summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < points.Length - 1)
                slope = Slope(points[i - 1].Time, points[i - 1].Value, points[i + 1].Time, points[i + 1].Value);
            keys[i] = new Keyframe(points[i].Time, points[i].Value, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// A smooth cycle over <paramref name="period"/> seconds through points with times in [0, period): the
    /// curve repeats, the point at <paramref name="period"/> equals the one at 0, and the slopes across the seam
    /// match, so a looping clip shows no hitch.
    /// </summary>
    public static AnimationCurve SmoothLoop(float period, params (float Time, float Value)[] points)
    {
        if (!(period > 0f)) throw new ArgumentOutOfRangeException(nameof(period), "A loop needs a positive period.");
        int n = points.Length;
        if (n == 0) return new AnimationCurve();
        var keys = new Keyframe[n + 1];
        for (int i = 0; i < n; i++)
        {
            var prev = i == 0 ? (points[n - 1].Time - period, points[n - 1].Value) : points[i - 1];
            var next = i == n - 1 ? (points[0].Time + period, points[0].Value) : points[i + 1];
            float slope = n == 1 ? 0f : Slope(prev.Item1, prev.Item2, next.Item1, next.Item2);
            keys[i] = new Keyframe(points[i].Time, points[i].Value, slope, slope);
        }
        keys[n] = keys[0] with { Time = keys[0].Time + period };
        return new AnimationCurve(keys) { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.Loop };
    }

    /// <summary>Adds a key and returns its index. Keys stay sorted by time; a key at an existing time replaces it.</summary>
    public int AddKey(Keyframe key)
    {
        Edited();
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i].Time == key.Time)
            {
                _keys[i] = key;
                return i;
            }
        }
        var keys = new Keyframe[_keys.Length + 1];
        int at = 0;
        while (at < _keys.Length && _keys[at].Time < key.Time) at++;
        Array.Copy(_keys, 0, keys, 0, at);
        keys[at] = key;
        Array.Copy(_keys, at, keys, at + 1, _keys.Length - at);
        _keys = keys;
        return at;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The value at <paramref name="time"/> seconds, wrapped by <see cref="PreWrap"/> and <see cref="PostWrap"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[n - 1].Time, span = end - start;
        if (time < start) time = Wrap(time, start, span, PreWrap);
        else if (time > end) time = Wrap(time, start, span, PostWrap);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[n - 1].Value;

        int i = 1;
        while (keys[i].Time < time) i++;
        ref readonly var a = ref keys[i - 1];
        ref readonly var b = ref keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped key
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    static float Wrap(float time, float start, float span, CurveWrap wrap)
    {
        if (span <= 0f) return start;
        return wrap switch
        {
            CurveWrap.Loop => start + Maths.Repeat(time - start, span),
            CurveWrap.PingPong => start + Maths.PingPong(time - start, span),
            _ => time,
        };
    }

    static float Slope(float t0, float v0, float t1, float v1) => t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
}
