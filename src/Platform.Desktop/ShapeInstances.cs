using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// A frame's opaque shapes, gathered by batch: each shape is added with its batch's number as the scene is
/// walked, then <see cref="Group"/> lays them out batch after batch (each keeping the order its shapes came
/// in) in one buffer that every instanced call reads a stretch of. The buffers grow to the largest frame seen
/// and are kept, so a frame allocates nothing however its batches come and go.
/// </summary>
internal sealed class ShapeInstances
{
    Matrix4x4[] _added = new Matrix4x4[256];
    int[] _batchOf = new int[256];
    Matrix4x4[] _grouped = new Matrix4x4[256];
    int[] _next = new int[16];

    public int Count { get; private set; }

    /// <summary>The instances batch after batch, once grouped.</summary>
    public Matrix4x4[] Grouped => _grouped;

    public void Clear() => Count = 0;

    public void Add(int batch, in Matrix4x4 instance)
    {
        if (Count == _added.Length)
        {
            Array.Resize(ref _added, Count * 2);
            Array.Resize(ref _batchOf, Count * 2);
        }
        _added[Count] = instance;
        _batchOf[Count] = batch;
        Count++;
    }

    /// <summary>Gives each batch its stretch of <see cref="Grouped"/> (batches in their own order) and fills it.</summary>
    public void Group(Span<ShapeBatch> batches)
    {
        if (_grouped.Length < _added.Length) _grouped = new Matrix4x4[_added.Length];
        if (_next.Length < batches.Length) _next = new int[Math.Max(batches.Length, _next.Length * 2)];
        int start = 0;
        for (int b = 0; b < batches.Length; b++)
        {
            batches[b].Start = start;
            _next[b] = start;
            start += batches[b].Count;
        }
        for (int i = 0; i < Count; i++) _grouped[_next[_batchOf[i]]++] = _added[i];
    }
}
