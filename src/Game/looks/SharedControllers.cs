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
    AnimatorController? _mopkin, _player, _plantPlayer, _guard, _npc;

    public static SharedControllers Of(World world) => world.GetModule<SharedControllers>();

    public AnimatorController Mopkin => _mopkin ??= CharacterControllers.Mopkin();
    public AnimatorController Player => _player ??= CharacterControllers.Player();
    /// <summary>The plant field's player: arms layer "arms", its swing calling back at the hit and at its end.</summary>
    public AnimatorController PlantPlayer => _plantPlayer ??= CharacterControllers.Player(CharacterControllers.PlantFieldArmsLayer, swingEvents: true);
    public AnimatorController Guard => _guard ??= CharacterControllers.Guard();
    public AnimatorController Npc => _npc ??= CharacterControllers.Npc();
}
