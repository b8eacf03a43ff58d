using Platform.Audio;
using static Platform.Audio.SoundSynth;

namespace Mopkins.Looks;

/// <summary>The game's sounds, synthesised from the engine's <see cref="SoundSynth"/>. Each call builds a new clip; <see cref="SoundBank"/> keeps one of each.</summary>
public static class SoundRecipes
{
    /// <summary>A short, soft button click.</summary>
    public static AudioClip Click() => Build("click", 0.06f, (t, _) =>
        (Sine(1800f, t) * 0.6f + Sine(900f, t) * 0.4f) * Envelope(t, 0.002f, 0.06f) * 0.5f);

    /// <summary>A bright two-note coin chime.</summary>
    public static AudioClip Coin() => Build("coin", 0.32f, (t, _) =>
    {
        float f = t < 0.07f ? 987.8f : 1318.5f;
        return (Square(f, t) * 0.25f + Sine(f, t) * 0.5f) * Envelope(t, 0.003f, 0.32f) * 0.45f;
    });

    /// <summary>A dull thud with a burst of noise.</summary>
    public static AudioClip Hit() => Build("hit", 0.2f, (t, i) =>
        (Sine(110f * (1f - t * 2f), t) * 0.7f + Noise(i) * 0.35f * MathF.Exp(-t * 40f)) * Envelope(t, 0.001f, 0.2f) * 0.7f);

    /// <summary>A swish of air for a weapon's swing: noise that rises and falls.</summary>
    public static AudioClip Swish() => Build("swish", 0.25f, (t, i) =>
        Noise(i) * MathF.Sin(MathF.PI * t / 0.25f) * 0.4f + Sine(300f + 900f * t, t) * 0.08f * Envelope(t, 0.01f, 0.25f));

    /// <summary>A rising sweep for rewards and unlocks.</summary>
    public static AudioClip Reward() => Build("reward", 0.6f, (t, _) =>
    {
        float f = 523.25f * MathF.Pow(2f, MathF.Floor(t / 0.15f) * 4f / 12f);
        return (Sine(f, t) * 0.6f + Sine(f * 2f, t) * 0.2f) * Envelope(t % 0.15f, 0.005f, 0.15f) * 0.45f;
    });

    /// <summary>The daily reward's pay-out: three quick coin chimes climbing. Named as the reward windows call it.</summary>
    public static AudioClip Collection() => Build("collection", 0.5f, (t, _) =>
    {
        int step = Math.Min(2, (int)(t / 0.12f));
        float f = 880f * MathF.Pow(2f, step * 4f / 12f);
        return (Square(f, t) * 0.2f + Sine(f, t) * 0.5f) * Envelope(t - step * 0.12f, 0.003f, step == 2 ? 0.26f : 0.12f) * 0.45f;
    });

    /// <summary>The reward wheel's needle knocking on a peg: a short wooden tick.</summary>
    public static AudioClip SpinTick() => Build("spin_tuk", 0.04f, (t, i) =>
        (Sine(2400f, t) * 0.5f + Noise(i) * 0.3f) * Envelope(t, 0.001f, 0.04f) * 0.5f);

    /// <summary>The reward wheel landing on its slice: a bright rising fanfare.</summary>
    public static AudioClip SpinWin() => Build("spin_win", 0.9f, (t, _) =>
    {
        float f = 523.25f * MathF.Pow(2f, MathF.Min(3f, MathF.Floor(t / 0.15f)) * 4f / 12f);
        return (Sine(f, t) * 0.55f + Square(f, t) * 0.12f + Sine(f * 2f, t) * 0.15f) * Envelope(t % 0.15f + (t > 0.45f ? t - 0.45f : 0f), 0.005f, 0.45f) * 0.45f;
    });

    /// <summary>
    /// A cheerful loop of <paramref name="bars"/> bars at <paramref name="tempo"/> beats a minute: a bass line, a
    /// plucked chord and a little melody over C - A minor - F - G. It ends where it begins, so it loops cleanly.
    /// </summary>
    public static AudioClip MusicLoop(string name = "menu music", float tempo = 112f, int bars = 8)
    {
        float beat = 60f / tempo;
        float length = bars * 4 * beat;
        int[][] chords = { new[] { 0, 4, 7 }, new[] { -3, 0, 4 }, new[] { -7, -3, 0 }, new[] { -5, -1, 2 } };
        int[] melody = { 7, 9, 7, 4, 5, 4, 2, 0, 4, 7, 9, 12, 11, 7, 9, 7 };
        return Build(name, length, (t, _) =>
        {
            int beatIndex = (int)(t / beat);
            float inBeat = t - beatIndex * beat;
            int bar = beatIndex / 4 % chords.Length;
            int[] chord = chords[bar];
            float root = Note(chord[0] - 12);
            float bass = Triangle(root / 2f, t) * Envelope(inBeat, 0.005f, beat) * 0.35f;
            float pad = 0f;
            foreach (int n in chord) pad += Sine(Note(n), t) * 0.08f;
            pad *= 0.6f + 0.4f * Envelope(inBeat, 0.01f, beat);
            int step = (int)(t / (beat / 2f));
            float inStep = t - step * (beat / 2f);
            float lead = step % 4 == 3 ? 0f : Square(Note(melody[step % melody.Length] + 12), t) * 0.07f * Envelope(inStep, 0.004f, beat * 0.45f);
            return (bass + pad + lead) * 0.8f;
        });
    }
}
