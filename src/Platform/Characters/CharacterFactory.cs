using System.Numerics;
using Platform.Animation;
using Platform.Scenes;

namespace Platform.Characters;

/// <summary>
/// Makes whole characters: an object with a humanoid rig, a look and an animator with a controller. The
/// controllers are built once per kind and shared. Root motion is off: whoever moves the character (an agent, a
/// mover, a script) turns it on when the animation should drive the body.
/// </summary>
public static class CharacterFactory
{
    static AnimatorController? _mopkin, _player, _guard, _npc;

    public static AnimatorController MopkinController => _mopkin ??= CharacterControllers.Mopkin();
    public static AnimatorController PlayerController => _player ??= CharacterControllers.Player();
    public static AnimatorController GuardController => _guard ??= CharacterControllers.Guard();
    public static AnimatorController NpcController => _npc ??= CharacterControllers.Npc();

    /// <summary>The player, facing +Z at <paramref name="position"/> on the ground.</summary>
    public static SceneObject CreatePlayer(World world, Vector3 position, string name = "Player")
        => Create(world, name, position, RigProportions.Adult, rig => CharacterLooks.Player(rig), PlayerController);

    public static SceneObject CreateMopkin(World world, MopkinKind kind, Vector3 position, string? name = null)
    {
        var obj = Create(world, name ?? $"Mopkin {kind}", position, RigProportions.Mopkin, rig => CharacterLooks.Mopkin(rig, kind),
            kind == MopkinKind.Brute ? GuardController : MopkinController);
        if (kind == MopkinKind.Brute) obj.Transform.LocalScale = new Vector3(1.8f);
        return obj;
    }

    /// <summary>The sleeping guard: a big brute mopkin on the guard controller.</summary>
    public static SceneObject CreateGuard(World world, Vector3 position, string name = "Guard") => CreateMopkin(world, MopkinKind.Brute, position, name);

    public static SceneObject CreateNpc(World world, int variant, Vector3 position, string? name = null)
        => Create(world, name ?? $"Npc {variant}", position, RigProportions.Adult, rig => CharacterLooks.Npc(rig, variant), NpcController);

    public static SceneObject CreateThug(World world, Vector3 position, string name = "Thug")
        => Create(world, name, position, RigProportions.Heavy, rig => CharacterLooks.Thug(rig), PlayerController);

    /// <summary>An object with a rig of <paramref name="proportions"/>, dressed by <paramref name="dress"/>, playing <paramref name="controller"/>.</summary>
    public static SceneObject Create(World world, string name, Vector3 position, RigProportions proportions, Action<HumanoidRig> dress, AnimatorController controller)
    {
        using var batch = world.BeginBatch();
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        var rig = HumanoidRig.Build(obj, proportions);
        dress(rig);
        obj.AddComponent<Animator>(a => a.Controller = controller);
        return obj;
    }
}
