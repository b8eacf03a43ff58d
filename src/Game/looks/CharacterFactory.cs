using System.Numerics;
using Platform.Characters;
using Platform.Scenes;

namespace Mopkins.Looks;

/// <summary>
/// Makes the game's characters: a rig, its look and an animator on the world's <see cref="SharedControllers"/>.
/// Root motion is off: whoever moves the character (an agent, a mover, a script) turns it on when the animation
/// should drive the body.
/// </summary>
public static class CharacterFactory
{
    /// <summary>The player, facing +Z at <paramref name="position"/> on the ground.</summary>
    public static SceneObject CreatePlayer(World world, Vector3 position, string name = "Player")
        => CharacterBuilder.Create(world, name, position, RigProportions.Adult, rig => CharacterLooks.Player(rig), SharedControllers.Of(world).Player);

    public static SceneObject CreateMopkin(World world, MopkinKind kind, Vector3 position, string? name = null)
    {
        var controllers = SharedControllers.Of(world);
        var obj = CharacterBuilder.Create(world, name ?? $"Mopkin {kind}", position, CharacterProportions.Mopkin, rig => CharacterLooks.Mopkin(rig, kind),
            kind == MopkinKind.Brute ? controllers.Guard : controllers.Mopkin);
        if (kind == MopkinKind.Brute) obj.Transform.LocalScale = new Vector3(1.8f);
        return obj;
    }

    /// <summary>The sleeping guard: a big brute mopkin on the guard controller.</summary>
    public static SceneObject CreateGuard(World world, Vector3 position, string name = "Guard") => CreateMopkin(world, MopkinKind.Brute, position, name);

    public static SceneObject CreateNpc(World world, int variant, Vector3 position, string? name = null)
        => CharacterBuilder.Create(world, name ?? $"Npc {variant}", position, RigProportions.Adult, rig => CharacterLooks.Npc(rig, variant), SharedControllers.Of(world).Npc);

    public static SceneObject CreateThug(World world, Vector3 position, string name = "Thug")
        => CharacterBuilder.Create(world, name, position, RigProportions.Heavy, rig => CharacterLooks.Thug(rig), SharedControllers.Of(world).Player);
}
