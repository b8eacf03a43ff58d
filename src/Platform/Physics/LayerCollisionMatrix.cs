namespace Platform.Physics;

/// <summary>
/// Which pairs of layers touch. Every pair collides until told otherwise. Contacts, triggers and the
/// character controller's sweeps respect it; a query's own layer mask is its filter, and
/// <see cref="CollisionMaskOf"/> turns a layer's row into such a mask. Main thread only.
/// </summary>
public sealed class LayerCollisionMatrix
{
    readonly int[] _rows = new int[Layers.Count];

    public LayerCollisionMatrix()
    {
        for (int i = 0; i < _rows.Length; i++) _rows[i] = -1;
    }

    /// <summary>Bumped on every change, so cached results (trigger pairs) can tell.</summary>
    public int Version { get; private set; }

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or touch again). Symmetric.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Check(a);
        Check(b);
        // Pairs are remade on a change: telling the matrix what it already holds changes nothing.
        if (GetIgnoreLayerCollision(a, b) == ignore) return;
        if (ignore)
        {
            _rows[a] &= ~(1 << b);
            _rows[b] &= ~(1 << a);
        }
        else
        {
            _rows[a] |= 1 << b;
            _rows[b] |= 1 << a;
        }
        Version++;
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        Check(a);
        Check(b);
        return (_rows[a] & (1 << b)) == 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> touches, as a mask.</summary>
    public int CollisionMaskOf(int layer)
    {
        Check(layer);
        return _rows[layer];
    }

    internal bool Collides(int a, int b) => (_rows[a] & (1 << b)) != 0;

    /// <summary>Every pair touches again.</summary>
    public void Reset()
    {
        for (int i = 0; i < _rows.Length; i++) _rows[i] = -1;
        Version++;
    }

    static void Check(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are numbered 0 to 31.");
    }
}
