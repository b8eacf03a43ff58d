using Platform.Audio;

namespace Mopkins.Looks;

/// <summary>The scheduled-ability character's sounds, made in code: a footstep, the effort of a jump and the thud of a hard landing.</summary>
public static class ScheduledSounds
{
    const int Rate = 22050;

    /// <summary>A soft, short scuff.</summary>
    public static AudioClip Footstep() => Build("footstep", 0.12f, t => 0.35f * Noise(t) * MathF.Exp(-38f * t) + 0.2f * MathF.Sin(2f * MathF.PI * 90f * t) * MathF.Exp(-30f * t));

    /// <summary>A clipped "hup" as the legs push off.</summary>
    public static AudioClip JumpEffort() => Build("jump effort", 0.22f, t =>
    {
        float f = 180f + 120f * t;
        return 0.45f * MathF.Sin(2f * MathF.PI * f * t) * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.22f)) + 0.05f * Noise(t);
    });

    /// <summary>A heavy low thud with a grunt on top.</summary>
    public static AudioClip HardLandThud() => Build("hard land thud", 0.45f, t =>
        0.6f * MathF.Sin(2f * MathF.PI * (70f - 40f * t) * t) * MathF.Exp(-9f * t) + 0.25f * Noise(t) * MathF.Exp(-25f * t)
        + 0.25f * MathF.Sin(2f * MathF.PI * 160f * t) * MathF.Exp(-6f * t));

    static float Noise(float t)
    {
        uint x = (uint)(t * Rate) * 2654435761u;
        x ^= x >> 13;
        x *= 1274126177u;
        return (x & 0xFFFF) / 32767.5f - 1f;
    }

    static AudioClip Build(string name, float seconds, Func<float, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(sample(i / (float)Rate), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }
}
