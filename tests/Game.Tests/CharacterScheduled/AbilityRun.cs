using System.Numerics;
using Game.Tests.Support;
using Mopkins.Looks;
using Mopkins.Scenes.AbilityCourse;
using Platform.Scenes;
using Talvik;
using Talvik.Abilities;
using Talvik.Components;

namespace Game.Tests.CharacterScheduled;

/// <summary>The real ability course, loaded headless, with its player's parts at hand and an input script feeding it.</summary>
public sealed class AbilityRun : ScriptedSceneRun
{
    public AbilityRun(string? script = null, ScheduledCharacter.Options? options = null, int seed = 3)
        : base(AbilityCourseScene.BuildIndex, script, "course.input", seed, options == null ? null
            : w => w.Scenes.Register(AbilityCourseScene.BuildIndex, AbilityCourseScene.Name, world => AbilityCourseScene.Build(world, options)))
    {
        Refresh();
    }

    public SceneObject Player { get; private set; } = null!;
    public AbilityScheduler Scheduler { get; private set; } = null!;
    public Health Health { get; private set; } = null!;
    public IMover Mover { get; private set; } = null!;

    public Vector3 Position => Player.Transform.Position;
    public string Current => Scheduler.CurrentAbility?.GetType().Name ?? "none";

    /// <summary>Finds the player again (after a reload the scene holds a new one).</summary>
    public void Refresh()
    {
        Player = World.FindByName(ScheduledCharacter.ObjectName)!;
        Scheduler = Player.GetComponent<AbilityScheduler>()!;
        Health = Player.GetComponent<Health>()!;
        Mover = Player.GetComponent<IMover>()!;
    }

    public T Get<T>() where T : class => Player.GetComponent<T>()!;

    /// <summary>Puts the player at <paramref name="at"/>, facing +Z, at rest.</summary>
    public void Place(Vector3 at)
    {
        Mover.SetPosition(at);
        Mover.StopMovement();
        Mover.SetVelocity(Vector3.Zero);
        Player.Transform.Rotation = Quaternion.Identity;
    }
}
