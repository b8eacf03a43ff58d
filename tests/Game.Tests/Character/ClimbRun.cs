using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Modes;
using Mopkins.Scenes.Climb;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;
using Talvik.ThirdPersonSystem;

namespace Game.Tests.Character;

/// <summary>The real climb scene, loaded headless, with its character's parts at hand and an input script feeding it.</summary>
public sealed class ClimbRun : ScriptedSceneRun
{
    public ClimbRun(string? script = null, int seed = 3) : base(ClimbScene.BuildIndex, script, "climb.input", seed)
    {
        Refresh();
    }

    public SceneObject Player { get; private set; } = null!;
    public ThirdPersonSystem Hub { get; private set; } = null!;
    public Talvik.ThirdPersonSystem.Health Health { get; private set; } = null!;
    public ClimbStepCounter Counter { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;

    public Vector3 Position => Player.Transform.Position;
    public string Active => Hub.ActiveAbility?.GetType().Name ?? "none";

    /// <summary>Finds the character again (after a reload the scene holds a new one).</summary>
    public void Refresh()
    {
        Player = World.FindByName(ClimbCharacter.ObjectName)!;
        Hub = Player.GetComponent<ThirdPersonSystem>()!;
        Health = Player.GetComponent<Talvik.ThirdPersonSystem.Health>()!;
        Counter = Player.GetComponent<ClimbStepCounter>()!;
        Body = Player.GetComponent<Rigidbody>()!;
    }

    public T Ability<T>() where T : ThirdPersonAbility => Player.GetComponent<T>()!;

    /// <summary>Puts the character at <paramref name="at"/>, facing along <paramref name="facing"/>, at rest.</summary>
    public void Place(Vector3 at, Vector3 facing)
    {
        Player.Transform.SetPositionAndRotation(at, Platform.Mathematics.Rotations.LookRotation(facing));
        Body.Velocity = Vector3.Zero;
    }
}
