namespace Platform.Audio;

/// <summary>
/// Builds sounds in code, sample by sample: a clip from a function of time, and the waves and envelope such
/// functions are made of. A game writes its own recipes with these (there are no sound files).
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>
    /// A clip of <paramref name="seconds"/> at <see cref="Rate"/>: <paramref name="sample"/> gets the time in seconds and
    /// the sample index and returns a value, clamped to -1..1. Both ends fade over a few milliseconds. Allocates the clip.
    /// </summary>
    public static AudioClip Build(string name, float seconds, Func<float, int, float> sample)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(sample(i / (float)Rate, i), -1f, 1f);
        // Short fades at both ends keep clips from clicking when they start, stop or loop.
        int fade = Math.Min(n / 4, Rate / 400);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            data[i] *= g;
            data[n - 1 - i] *= g;
        }
        return new AudioClip(name, data, Rate);
    }

    /// <summary>The frequency in Hz of the note <paramref name="semitonesFromMiddleC"/> semitones from middle C.</summary>
    public static float Note(int semitonesFromMiddleC) => 261.63f * MathF.Pow(2f, semitonesFromMiddleC / 12f);
    public static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);
    public static float Square(float f, float t) => Sine(f, t) >= 0f ? 1f : -1f;
    public static float Triangle(float f, float t) => 2f * MathF.Abs(2f * (t * f - MathF.Floor(t * f + 0.5f))) - 1f;

    /// <summary>White noise, -1 to 1, the same for the same sample index.</summary>
    public static float Noise(int i)
    {
        uint x = (uint)i * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Attack, then an exponential-looking fall to silence at <paramref name="length"/>.</summary>
    public static float Envelope(float t, float attack, float length)
    {
        if (t < 0f || t >= length) return 0f;
        if (t < attack) return t / attack;
        float x = 1f - (t - attack) / MathF.Max(1e-4f, length - attack);
        return x * x;
    }
}
