using Platform.Audio;

namespace Mopkins.Looks;

/// <summary>The climbing character's sounds, made in code: a grunt when hurt, a cry at death, and the two chimes of a scored drop.</summary>
public static class ClimberSounds
{
    const int Rate = 22050;

    /// <summary>A short falling grunt.</summary>
    public static AudioClip Hurt() => Build("hurt", 0.28f, t =>
    {
        float f = 220f - 160f * t;
        return 0.5f * MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-7f * t) + 0.12f * Noise(t) * MathF.Exp(-14f * t);
    });

    /// <summary>A long sinking cry.</summary>
    public static AudioClip Death() => Build("death", 0.9f, t =>
    {
        float f = 330f * MathF.Exp(-1.4f * t);
        return 0.45f * MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-2.2f * t);
    });

    /// <summary>The first chime of a scored drop: two rising notes.</summary>
    public static AudioClip DropChime() => Build("drop chime", 0.35f, t =>
    {
        float f = t < 0.16f ? 660f : 880f;
        return 0.35f * MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-5f * (t < 0.16f ? t : t - 0.16f));
    });

    /// <summary>The second chime: a bright ring.</summary>
    public static AudioClip DropRing() => Build("drop ring", 0.5f, t =>
        0.3f * (MathF.Sin(2f * MathF.PI * 1320f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 1980f * t)) * MathF.Exp(-6f * t));

    static AudioClip Build(string name, float seconds, Func<float, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(sample(i / (float)Rate), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }

    // A repeatable hiss: the same grunt every time, with no random generator to disturb.
    static float Noise(float t) => MathF.Sin(t * 91733.1f) * MathF.Sin(t * 12345.7f);
}
