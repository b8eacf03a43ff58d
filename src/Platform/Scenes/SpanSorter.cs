namespace Platform.Scenes;

/// <summary>
/// Sorts a span with a struct comparer without allocating: the framework's span sort turns the comparer
/// into a delegate on every call, which the per-step event lists and per-query hit lists cannot afford.
/// Not stable; callers' comparers break every tie, so the order is still fixed.
/// </summary>
internal static class SpanSorter
{
    const int InsertionLimit = 16;

    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (items.Length > InsertionLimit)
        {
            int pivot = Partition(items, comparer);
            // Recurse into the smaller side, loop on the larger: the stack stays logarithmic.
            if (pivot < items.Length - pivot)
            {
                Sort(items[..pivot], comparer);
                items = items[(pivot + 1)..];
            }
            else
            {
                Sort(items[(pivot + 1)..], comparer);
                items = items[..pivot];
            }
        }
        InsertionSort(items, comparer);
    }

    static int Partition<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int last = items.Length - 1;
        int mid = last / 2;
        // Median of three as the pivot, parked at the end.
        if (comparer.Compare(items[mid], items[0]) < 0) Swap(items, mid, 0);
        if (comparer.Compare(items[last], items[0]) < 0) Swap(items, last, 0);
        if (comparer.Compare(items[mid], items[last]) < 0) Swap(items, mid, last);
        T pivot = items[last];
        int store = 0;
        for (int i = 0; i < last; i++)
        {
            if (comparer.Compare(items[i], pivot) < 0) Swap(items, i, store++);
        }
        Swap(items, store, last);
        return store;
    }

    static void InsertionSort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            T item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    static void Swap<T>(Span<T> items, int a, int b) => (items[a], items[b]) = (items[b], items[a]);
}
