using System.Numerics;

namespace Platform.Diagnostics;

/// <summary>
/// The game's one global uniform generator. Int ranges exclude the top, float ranges include both ends.
/// Main thread only. Seed it for repeatable runs (<c>--seed</c>, tests).
/// </summary>
public static class GameRandom
{
    static Random _random = new(Environment.TickCount);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An int in [min, max); returns min when max is not above min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included; the arguments may come in either order.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        // NextDouble never returns 1; stretching by the next representable step lets the top be reached.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        // The width in double: in float, float.MaxValue - float.MinValue overflows to infinity.
        return (float)(minInclusive + ((double)maxInclusive - minInclusive) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(1f - z * z);
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}
