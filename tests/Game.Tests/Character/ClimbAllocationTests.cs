using System.Numerics;
using Mopkins.Looks;
using Mopkins.Scenes.Climb;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tests.Support;
using Talvik.ThirdPersonSystem;

namespace Game.Tests.Character;

public class ClimbAllocationTests
{
    [Fact]
    public void Climber_RunningOnTheGrass_AllocatesNothingPerFrame()
    {
        using var run = new ClimbRun();
        run.Place(new Vector3(-8f, 0.02f, 0f), Vector3.UnitZ);
        var input = run.Player.GetComponent<InputManager>()!;
        var stick = run.World.FindFirst<MobileJoystick>()!;
        run.Game.Step(2);
        // The stick's auto-forward holds the character running up the grass beside the course, the camera following.
        stick.ToggleAutoClimb();
        run.Game.RunFor(2f);
        Assert.Equal(nameof(FreeLocomotion), run.Active);

        long bytes = Allocations.Fewest(3, () => run.Game.Step(60));

        Assert.Equal(0, bytes);
        Assert.True(input.Move.Y > 0.9f);
    }

    /// <summary>
    /// A second climber running straight through the first, again and again: climbers pass through one another, so
    /// the one standing is not shoved aside, the runner comes out the other side, and the two never join into one
    /// solver island (a crowd of climbers pushing each other kept merging and splitting islands, which allocates).
    /// </summary>
    [Fact]
    public void SecondClimber_RunningThroughTheFirst_PassesWithoutShovingAndAllocatesNothing()
    {
        using var run = new ClimbRun();
        var camera = Camera.Main!.Transform;
        var runner = ClimbCharacter.Build(run.World, new Vector3(-8f, 0.02f, 4f), ClimberAnimator.Build(), camera, "Runner");
        var stick = runner.GetComponent<InputManager>()!;
        stick.manualUpdate = true;
        var standing = new Vector3(-8f, 0.02f, 0f);
        float nearest = float.MaxValue, furthestShove = 0f;
        void Pass()
        {
            run.Place(standing, Vector3.UnitZ);
            runner.Transform.SetPositionAndRotation(new Vector3(-8f, 0.02f, 4f), Rotations.LookRotation(-Vector3.UnitZ));
            runner.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            for (int i = 0; i < 150; i++)
            {
                // The stick pulled back: toward the camera behind the one standing, through it.
                stick.Move = new Vector3(0f, -1f, 0f);
                run.Game.Step();
                var gap = runner.Transform.Position - run.Position;
                nearest = MathF.Min(nearest, new Vector2(gap.X, gap.Z).Length());
                var shove = run.Position - standing;
                furthestShove = MathF.Max(furthestShove, new Vector2(shove.X, shove.Z).Length());
            }
        }
        for (int i = 0; i < 3; i++) Pass();

        long bytes = Allocations.Fewest(3, Pass);

        Assert.True(runner.Transform.Position.Z < run.Position.Z - 1f, $"the runner stopped at z {runner.Transform.Position.Z:F2}");
        Assert.True(nearest < 0.3f, $"the climbers came no nearer than {nearest:F2} m");
        Assert.True(furthestShove < 0.05f, $"the one standing was shoved {furthestShove:F2} m");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Climber_JumpingAgainAndAgain_AllocatesNothingPerFrame()
    {
        using var run = new ClimbRun();
        run.Place(new Vector3(-8f, 0.02f, 0f), Vector3.UnitZ);
        var jump = run.Player.GetComponent<InputManager>()!.jumpButton;
        int jumps = 0;
        run.Hub.OnAbilityChanged += a => { if (a is JumpAbility) jumps++; };
        void Second()
        {
            // A press at the start of each second: a jump in place, its landing, and the walk again.
            jump.WasPressed = true;
            run.Game.Step();
            jump.WasPressed = false;
            run.Game.Step(59);
        }
        for (int i = 0; i < 3; i++) Second();

        long bytes = Allocations.Fewest(3, Second);

        Assert.True(jumps >= 5, $"{jumps} jumps");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Dropping from nearly three metres again and again: each fall is scored on the counter (its texts, the best
    /// drop stored), the landing dust plays and the two landing sounds ring, all without allocating.
    /// </summary>
    [Fact]
    public void Climber_DroppingAgainAndAgain_ScoresEachDropAndAllocatesNothing()
    {
        using var run = new ClimbRun();
        int falls = 0;
        run.Hub.OnAbilityChanged += a => { if (a is FallAbility) falls++; };
        var dust = run.Counter.m_LandingParticles!;
        void Drop()
        {
            run.Place(new Vector3(-8f, 2.9f, 0f), Vector3.UnitZ);
            run.Game.Step(90);
        }
        for (int i = 0; i < 3; i++) Drop();

        long bytes = Allocations.Fewest(3, Drop);

        Assert.True(falls >= 6, $"{falls} falls");
        Assert.Equal(2, run.Counter.HighScore);
        Assert.True(dust.SceneObject.ActiveSelf);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Crouching and standing, then crawling and standing, again and again: each change resizes the capsule, which keeps its
    /// simulation shape, so the frames allocate nothing.
    /// </summary>
    [Fact]
    public void Climber_CrouchingAndCrawlingAgainAndAgain_AllocatesNothingPerFrame()
    {
        using var run = new ClimbRun();
        run.Place(new Vector3(-8f, 0.02f, 0f), Vector3.UnitZ);
        var input = run.Player.GetComponent<InputManager>()!;
        int crouches = 0, crawls = 0;
        run.Hub.OnAbilityChanged += a =>
        {
            if (a is CrouchAbility) crouches++;
            if (a is CrawlAbility) crawls++;
        };
        void Press(InputButton button)
        {
            button.WasPressed = true;
            run.Game.Step();
            button.WasPressed = false;
        }
        void Seconds()
        {
            // Down and up again in place, each way.
            Press(input.crouchButton);
            run.Game.Step(29);
            Press(input.crouchButton);
            run.Game.Step(29);
            Press(input.crawlButton);
            run.Game.Step(59);
            Press(input.crawlButton);
            run.Game.Step(59);
        }
        for (int i = 0; i < 3; i++) Seconds();

        long bytes = Allocations.Fewest(3, Seconds);

        Assert.True(crouches >= 5, $"{crouches} crouches");
        Assert.True(crawls >= 5, $"{crawls} crawls");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Hanging on the hop court's board A and shimmying along it one way and the other, braced, with the ledge line
    /// and the hands' IK measured every step: the per-step ledge search, the side tests and the IK allocate nothing.
    /// </summary>
    [Fact]
    public void Climber_ShimmyingAlongABoard_AllocatesNothingPerFrame()
    {
        using var run = new ClimbRun();
        run.Place(new Vector3(6.1f, 0.02f, Mopkins.Scenes.Climb.LedgeYard.BoardFaceZ - 0.45f), Vector3.UnitZ);
        var input = run.Player.GetComponent<InputManager>()!;
        input.manualUpdate = true;
        int frame = 0;
        var shimmied = new HashSet<string>();
        void Seconds()
        {
            for (int i = 0; i < 120; i++, frame++)
            {
                bool hanging = run.Hub.ActiveAbility is Talvik.ThirdPersonSystem.ClimbingSystem.ClimbingAbility;
                input.Move = new Vector3(hanging && frame > 90 ? ((frame / 60) % 2 == 0 ? 1f : -1f) : 0f, 0f, 0f);
                input.jumpButton.WasPressed = frame == 30;
                run.Game.Step();
                if (hanging) shimmied.Add(run.Hub.ActiveAbility!.CurrentStatePlaying);
            }
        }
        for (int i = 0; i < 3; i++) Seconds();

        long bytes = Allocations.Fewest(3, Seconds);

        Assert.Equal(nameof(Talvik.ThirdPersonSystem.ClimbingSystem.ClimbingAbility), run.Active);
        Assert.Contains("Climb Right.Braced Shimmy", shimmied);
        Assert.Contains("Climb Left.Braced Shimmy", shimmied);
        Assert.Equal(0, bytes);
    }

    /// <summary>Climbing a ladder and a climbable wall, with the hands and feet on the rungs: the frames allocate nothing.</summary>
    [Theory]
    [InlineData("ladder")]
    [InlineData("wall")]
    public void Climber_ClimbingALadderOrAWall_AllocatesNothingPerFrame(string what)
    {
        using var run = new ClimbRun();
        bool ladder = what == "ladder";
        run.Place(ladder ? Mopkins.Scenes.Climb.ClimbWallLane.DropLadderFoot : Mopkins.Scenes.Climb.ClimbWallLane.WallFoot, Vector3.UnitZ);
        var jump = run.Player.GetComponent<InputManager>()!.jumpButton;
        run.Game.Step(2);
        jump.SetButtonState(true, false, true);
        run.Game.Step();
        jump.SetButtonState(false, false, ladder ? false : true);
        run.Game.Step(3);
        jump.SetButtonState(false, true, false);
        // The stick's auto-forward holds it climbing.
        run.World.FindFirst<MobileJoystick>()!.ToggleAutoClimb();
        run.Game.Step(20);
        string climbing = ladder ? nameof(Talvik.ThirdPersonSystem.ClimbingSystem.LadderAbility) : nameof(Talvik.ThirdPersonSystem.ClimbingSystem.WallClimb);
        Assert.Equal(climbing, run.Active);
        float from = run.Position.Y;

        long bytes = Allocations.Fewest(3, () => run.Game.Step(20));

        Assert.Equal(climbing, run.Active);
        Assert.True(run.Position.Y > from + 0.5f, $"not climbing: {from} to {run.Position.Y}");
        Assert.Equal(0, bytes);
    }
}
