using Platform.Audio;

namespace Mopkins.Looks;

/// <summary>
/// The game's clips every scene shares, each synthesised once on first use. A clip never changes after it is
/// made (<see cref="AudioClip"/>), so one copy serves every world and test without leaking state between them.
/// </summary>
public static class SoundBank
{
    static AudioClip? _click, _coin, _hit, _swish, _reward, _music, _gameMusic, _collection, _spinTick, _spinWin;

    public static AudioClip Click => _click ??= SoundRecipes.Click();
    public static AudioClip Coin => _coin ??= SoundRecipes.Coin();
    public static AudioClip Hit => _hit ??= SoundRecipes.Hit();
    public static AudioClip Swish => _swish ??= SoundRecipes.Swish();
    public static AudioClip Reward => _reward ??= SoundRecipes.Reward();
    public static AudioClip Collection => _collection ??= SoundRecipes.Collection();
    public static AudioClip SpinTick => _spinTick ??= SoundRecipes.SpinTick();
    public static AudioClip SpinWin => _spinWin ??= SoundRecipes.SpinWin();
    public static AudioClip MenuMusic => _music ??= SoundRecipes.MusicLoop();
    public static AudioClip GameMusic => _gameMusic ??= SoundRecipes.MusicLoop("game music", 128f, 8);
}
