using System.Numerics;
using Mopkins.Looks;
using Platform.Cameras;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// Build index 22, "AbilityCourse": the scheduled-ability character on its course (walk, run, jump, drops that hurt
/// and kill, crouch, crawl, roll, strafe, a damage zone, a crate to push), played with the on-screen stick and discs
/// or the keyboard. Reached from the level-change button of the climb course; P or the pause button pauses.
/// </summary>
public static class AbilityCourseScene
{
    public const int BuildIndex = 22;
    public const string Name = "AbilityCourse";

    /// <summary>Builds the course with the player on <see cref="Talvik.Components.Mover"/>, or on the rigid-body mover.</summary>
    public static void Build(World world) => Build(world, new ScheduledCharacter.Options());

    public static void Build(World world, ScheduledCharacter.Options options)
    {
        StagePieces.Sun(world, 50f, -30f, 0.5f);

        var player = ScheduledCharacter.Build(world, AbilityCourse.Start, ScheduledAnimator.Build(), options);
        var health = player.GetComponent<Talvik.Components.Health>()!;
        var hud = new AbilityHud(health);
        AbilityCourse.Build(world, hud.Hint);
        LedgeWing.Build(world, hud.Hint);

        // The camera joins last, so it follows the camera target after the controller turned it this frame.
        var camera = new SceneObject("Main Camera", world);
        camera.Tag = "MainCamera";
        camera.Transform.Position = AbilityCourse.Start + new Vector3(0f, 2.2f, -4.5f);
        camera.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.backgroundColor = new Color(0.62f, 0.8f, 0.97f); });
        var target = world.FindByName("PlayerCameraRoot")!;
        camera.AddComponent<FollowCamera>(f =>
        {
            f.target = target.Transform;
            f.turnWithTarget = true;
            f.distance = 4.5f;
            f.height = 0.6f;
            f.followSpeed = 12f;
        });
    }
}
