using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// Motions mixed by float parameters: on a line by one parameter (<see cref="BlendTreeType.Simple1D"/>), or
/// on a plane by two (<see cref="BlendTreeType.Freeform2D"/>). The children play in step: one normalised time,
/// with the tree's length the weighted mean of theirs. Children may be trees themselves.
/// </summary>
public sealed class BlendTree : Motion
{
    readonly List<ChildMotion> _children = new();

    public BlendTree(string name, BlendTreeType type, string parameterX, string? parameterY = null) : base(name)
    {
        Type = type;
        ParameterX = parameterX;
        ParameterY = parameterY;
        if (type == BlendTreeType.Freeform2D && parameterY == null) throw new ArgumentException("A 2D blend tree needs two parameters.", nameof(parameterY));
    }

    public BlendTreeType Type { get; }
    public string ParameterX { get; }
    public string? ParameterY { get; }
    internal int ParameterXHash => _hashX ??= Animator.StringToHash(ParameterX);
    internal int ParameterYHash => _hashY ??= ParameterY == null ? 0 : Animator.StringToHash(ParameterY);
    int? _hashX, _hashY;

    public IReadOnlyList<ChildMotion> Children => _children;
    internal List<ChildMotion> ChildList => _children;

    public override float Length => _children.Count == 0 ? 1f : _children[0].Motion.Length;
    public override bool IsLooping => _children.Count > 0 && _children[0].Motion.IsLooping;

    /// <summary>Adds a child at <paramref name="threshold"/> on a 1D tree; children stay sorted by threshold.</summary>
    public BlendTree AddChild(Motion motion, float threshold, float timeScale = 1f)
    {
        var child = new ChildMotion(motion, threshold, new Vector2(threshold, 0f), timeScale);
        int at = 0;
        while (at < _children.Count && _children[at].Threshold <= threshold) at++;
        _children.Insert(at, child);
        return this;
    }

    /// <summary>Adds a child at <paramref name="position"/> on a 2D tree.</summary>
    public BlendTree AddChild(Motion motion, Vector2 position, float timeScale = 1f)
    {
        _children.Add(new ChildMotion(motion, position.X, position, timeScale));
        return this;
    }

    internal int LeafCount
    {
        get
        {
            int n = 0;
            foreach (var c in _children) n += c.Motion is BlendTree t ? t.LeafCount : 1;
            return n;
        }
    }

    /// <summary>Child weights for the point (x, y), summing to 1. Allocates nothing.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = _children.Count;
        weights.Clear();
        if (n == 0) return;
        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }
        if (Type == BlendTreeType.Simple1D)
        {
            if (x <= _children[0].Threshold) { weights[0] = 1f; return; }
            if (x >= _children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
            for (int i = 0; i < n - 1; i++)
            {
                float a = _children[i].Threshold, b = _children[i + 1].Threshold;
                if (x < a || x > b) continue;
                float t = b > a ? (x - a) / (b - a) : 0f;
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
            return;
        }

        // Gradient bands: each child's influence falls off linearly toward every other child.
        var p = new Vector2(x, y);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 pi = _children[i].Position;
            float w = 1f;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                Vector2 d = _children[j].Position - pi;
                float len2 = d.LengthSquared();
                if (len2 < 1e-12f) continue;
                float h = 1f - Vector2.Dot(p - pi, d) / len2;
                if (h < w) w = h;
            }
            w = MathF.Max(0f, w);
            weights[i] = w;
            total += w;
        }
        if (total <= 1e-9f)
        {
            // Outside every band: the nearest child plays alone.
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = Vector2.DistanceSquared(p, _children[i].Position);
                if (d < bestD) { bestD = d; best = i; }
            }
            weights[best] = 1f;
            return;
        }
        for (int i = 0; i < n; i++) weights[i] /= total;
    }
}
