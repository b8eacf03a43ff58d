/*
 * Synthesises a clip when its property is first read, so that read bears the cost, and hands later
 * callers in any world the same instance.
 */
namespace Platform.Audio;

/// <summary>The synthesised clips every scene shares, made once on first use.</summary>
public static class SoundBank
{
    /// <summary>
    /// Null until the matching property is read; nothing resets them, so a built clip stays in
    /// memory across scene changes.
    /// </summary>
    static AudioClip? _click, _coin, _hit, _reward, _music, _gameMusic;

    public static AudioClip Click => _click ??= SoundSynth.Click();
    public static AudioClip Coin => _coin ??= SoundSynth.Coin();
    public static AudioClip Hit => _hit ??= SoundSynth.Hit();
    public static AudioClip Reward => _reward ??= SoundSynth.Reward();
    public static AudioClip MenuMusic => _music ??= SoundSynth.MusicLoop();
    public static AudioClip GameMusic => _gameMusic ??= SoundSynth.MusicLoop("game music", 128f, 8);
}
