using System.Numerics;
using Mopkins.Gameplay.Modes;
using Mopkins.Looks;
using Platform.Audio;
using Platform.Cameras;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// Build index 9, "Climb": the climb-mode character on its course, played with the on-screen stick and discs (or the
/// keyboard), its drops scored by height. Reached from the level-change prop of a mode scene; MENU leads back.
/// </summary>
public static class ClimbScene
{
    public const int BuildIndex = 9;
    public const string Name = "Climb";

    public static void Build(World world)
    {
        // First, so the event list is empty before the character's health registers.
        new SceneObject("GlobalEvents", world).AddComponent<GlobalEvents>();

        var camera = new SceneObject("Main Camera", world);
        camera.Transform.Position = ClimbCourse.Start + new Vector3(0f, 3.2f, -6f);
        camera.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.backgroundColor = new Color(0.6f, 0.8f, 0.97f); });
        StagePieces.Sun(world, 50f, -30f, 0.5f);

        ClimbCourse.Build(world);
        // Beside the start: the way on to the scheduled-ability course.
        AbilityCourse.AbilityCoursePortal.Build(world, ClimbCourse.Start + new Vector3(-6f, 0f, 3f));

        var player = ClimbCharacter.Build(world, ClimbCourse.Start, ClimberAnimator.Build(), camera.Transform);
        var follow = camera.AddComponent<FollowCamera>(f =>
        {
            f.target = player.Transform;
            f.height = 3.2f;
            f.distance = 6f;
            f.lookHeight = 1.3f;
        });
        _ = follow;
        ClimbWallLane.Marker(world, player.Transform);

        var hud = new ClimbHud(world);
        var input = player.GetComponent<InputManager>()!;
        hud.Controls.m_Character = input;
        hud.Canvas.SceneObject.AddComponent<ClimbKeyboardFeed>(f => f.input = input);

        var audio = new SceneObject("Climb Audio", world).AddComponent<AudioSource>();
        var counter = player.AddComponent<ClimbStepCounter>(c =>
        {
            c.playerTransform = player.Transform;
            c.scoreText = hud.ScoreText;
            c.highScoreText = hud.HighScoreText;
            c.m_LandingParticles = ClimbCharacter.LandingDust(world);
            c.audioSource = audio;
            c.sound1 = ClimberSounds.DropChime();
            c.sound2 = ClimberSounds.DropRing();
            c.powerFillBar = hud.PowerFill;
            c.speedUpButton = hud.SpeedUpOffer;
            c.autoClimbButton = hud.AutoClimbOffer;
            c.heightText = hud.HeightText;
            c.heightSlider = hud.HeightSlider;
        });
        hud.AutoClimbOffer.OnClick.AddListener(counter.OnAutoClimbClicked);
    }
}
