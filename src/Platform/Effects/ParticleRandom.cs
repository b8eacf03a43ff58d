namespace Platform.Effects;

/// <summary>
/// A particle system's own random numbers (SplitMix64): a value, not an object, so starting again from the seed
/// at every play allocates nothing; a system that lands dust each time a character drops plays without garbage.
/// </summary>
internal struct ParticleRandom(int seed)
{
    ulong _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        // The top 53 bits fill a double's mantissa exactly.
        return (z >> 11) * (1.0 / (1UL << 53));
    }
}
