namespace Platform.Desktop;

/// <summary>
/// Sorts the few items a layer orders each frame without allocating: the runtime's sort turns an
/// <see cref="IComparer{T}"/> into a new delegate on every call. Stable, and quick on the nearly sorted lists
/// one frame leaves for the next.
/// </summary>
internal static class InsertionSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
