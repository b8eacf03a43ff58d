using Platform.Animation;
using Platform.Scenes;

namespace Mopkins.Looks;

/// <summary>
/// The animator controllers of the game's characters in one world, each built on first use and shared by every
/// character of its kind (and every copy of one). They live as long as the world, across scene loads; a new world
/// builds its own. Main thread only.
/// </summary>
public sealed class SharedControllers : WorldModule
{
    AnimatorController? _mopkin, _player, _guard, _npc;

    public static SharedControllers Of(World world) => world.GetModule<SharedControllers>();

    public AnimatorController Mopkin => _mopkin ??= CharacterControllers.Mopkin();
    public AnimatorController Player => _player ??= CharacterControllers.Player();
    public AnimatorController Guard => _guard ??= CharacterControllers.Guard();
    public AnimatorController Npc => _npc ??= CharacterControllers.Npc();
}
