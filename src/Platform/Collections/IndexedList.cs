namespace Platform.Collections;

/// <summary>
/// A list of objects in no fixed order, each of which keeps its own index in it (through <typeparamref name="TIndex"/>),
/// so joining and leaving cost the same whatever the list's length: a member leaving takes the last one into its
/// place. For the engine's registries that a pool of shots or sparks switches in and out of every frame. Adding a
/// member already in the list and removing one that is not are no-ops. Grows by doubling and never shrinks, so a
/// steady count allocates nothing. Main thread only, like the registries that use it.
/// </summary>
public sealed class IndexedList<T, TIndex> where T : class where TIndex : struct, IListIndex<T>
{
    T[] _items = [];
    int _count;

    public int Count => _count;

    /// <summary>The member at <paramref name="index"/>, 0 to <see cref="Count"/> - 1; outside that it throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    /// <summary>The members now; valid until one joins or leaves.</summary>
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, _count);

    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public bool Contains(T item)
    {
        int i = TIndex.Get(item);
        return (uint)i < (uint)_count && ReferenceEquals(_items[i], item);
    }

    /// <summary>Makes room for <paramref name="count"/> members, so that many join without the list growing.</summary>
    public void EnsureCapacity(int count)
    {
        if (_items.Length < count) Array.Resize(ref _items, Math.Max(count, Math.Max(4, _items.Length * 2)));
    }

    /// <summary>Puts <paramref name="item"/> last and gives it that index; false (and nothing changes) if it is already in.</summary>
    public bool Add(T item)
    {
        if (Contains(item)) return false;
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        _items[_count] = item;
        TIndex.Set(item, _count);
        _count++;
        return true;
    }

    /// <summary>
    /// Takes <paramref name="item"/> out, moves the last member into its place and sets the item's index to -1.
    /// Returns the index it had (where the last member now stands, if it was not the last), or -1 if it was not in.
    /// </summary>
    public int Remove(T item)
    {
        int i = TIndex.Get(item);
        if ((uint)i >= (uint)_count || !ReferenceEquals(_items[i], item)) return -1;
        int last = --_count;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            TIndex.Set(moved, i);
        }
        // Cleared, so a member that left is not kept alive by the spare slot.
        _items[last] = null!;
        TIndex.Set(item, -1);
        return i;
    }

    /// <summary>Takes every member out, setting each one's index to -1.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            TIndex.Set(_items[i], -1);
            _items[i] = null!;
        }
        _count = 0;
    }
}
