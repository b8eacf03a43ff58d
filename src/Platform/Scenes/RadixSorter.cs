namespace Platform.Scenes;

/// <summary>
/// Sorts 64-bit keys with a value beside each, a byte at a time from the lowest (a radix sort): a few straight passes
/// over the keys instead of a comparison sort's many unpredictable branches, for the thousands of keys some passes
/// sort every step. Bytes that every key has alike cost nothing (small numbers sort in two or three passes). Keys
/// that are equal keep their order. Allocates nothing.
/// </summary>
internal static class RadixSorter
{
    /// <summary>
    /// Sorts <paramref name="keys"/> ascending, moving <paramref name="values"/> with them; the scratch spans, at least as
    /// long, are overwritten.
    /// </summary>
    public static void Sort(Span<ulong> keys, Span<int> values, Span<ulong> keyScratch, Span<int> valueScratch)
    {
        int n = keys.Length;
        if (values.Length != n || keyScratch.Length < n || valueScratch.Length < n)
            throw new ArgumentException("Values and scratch must be as long as the keys.");
        if (n < 2) return;
        ulong first = keys[0], differ = 0;
        for (int i = 1; i < n; i++) differ |= keys[i] ^ first;

        Span<int> starts = stackalloc int[256];
        Span<ulong> fromKeys = keys, toKeys = keyScratch[..n];
        Span<int> fromValues = values, toValues = valueScratch[..n];
        bool inScratch = false;
        for (int shift = 0; shift < 64; shift += 8)
        {
            if (((differ >> shift) & 0xFF) == 0) continue;
            starts.Clear();
            for (int i = 0; i < n; i++) starts[(int)((fromKeys[i] >> shift) & 0xFF)]++;
            int sum = 0;
            for (int d = 0; d < 256; d++)
            {
                int count = starts[d];
                starts[d] = sum;
                sum += count;
            }
            for (int i = 0; i < n; i++)
            {
                ulong key = fromKeys[i];
                int at = starts[(int)((key >> shift) & 0xFF)]++;
                toKeys[at] = key;
                toValues[at] = fromValues[i];
            }
            var keysWere = fromKeys;
            fromKeys = toKeys;
            toKeys = keysWere;
            var valuesWere = fromValues;
            fromValues = toValues;
            toValues = valuesWere;
            inScratch = !inScratch;
        }
        if (inScratch)
        {
            fromKeys.CopyTo(keys);
            fromValues.CopyTo(values);
        }
    }
}
