/*
 * Plays input scripts against the ledge course and checks where the scheduled character ends up,
 * what it holds and which climb state it is in. Start builds a run and places the character;
 * HangThen adds a jump to a ledge and shifts the test's own script to play after the catch. Tests
 * then step the simulation with RunUntil or Run, and wait for Hanging before they measure, because
 * tweens and animation waits also happen while the climb ability is current. Expected positions
 * come from the course's ledge constants, less the HangDrop and HangOut offsets between a ledge
 * and the hanging character. The run owns the world, so each test disposes it.
 */
using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Platform.Animation;
using Platform.Scenes;
using Talvik.Abilities;
using Talvik.Climbing;

namespace Game.Tests.CharacterScheduled;

/// <summary>
/// The scheduled character on the course's ledges, played by input scripts: catching, hanging braced and free,
/// shimmying, corners, climbing up, drops, hops, the jump back, the side hop and the moving ledge.
/// </summary>
public sealed class LedgeClimbRunTests
{
    /// <summary>
    /// Heights of ledge tops in metres. A character hanging from the bottom row has its position at
    /// Row1 less HangDrop, not at Row1 itself.
    /// </summary>
    const float Row1 = 2.2f, Row2 = 4.0f;
    static float Col(int i) => LedgeWing.GridColumns[i];
    /// <summary>
    /// Z of a character hanging on a face turned toward −Z: it stays HangOut in front, on the
    /// smaller Z side. Faces turned the other way need the offset added instead, as the back wall
    /// test does.
    /// </summary>
    static float HangZ(float faceZ) => faceZ - Mopkins.Looks.ScheduledLedgeClips.HangOut;

    /// <summary>The course with the player placed facing +Z at <paramref name="at"/> and <paramref name="script"/> playing.</summary>
    static (AbilityRun Run, ClimbAbility Climb) Start(Vector3 at, string script, string mover = "Mover")
    {
        // Only the exact name "RigidbodyMover" selects that mover; any other string runs with the
        // option off.
        var run = new AbilityRun(script, new ScheduledCharacter.Options(RigidbodyMover: mover == "RigidbodyMover"));
        run.Place(at);
        // Nothing has been simulated since the placing, so the character is not yet holding
        // anything. The caller takes over the run and must dispose it.
        return (run, run.Get<ClimbAbility>());
    }

    /// <summary>
    /// True only for a settled hang. The ability is already current while a tween carries the
    /// character or an animation is awaited, and a position measured then would be one on the way.
    /// </summary>
    static bool Hanging(AbilityRun run, ClimbAbility climb) =>
        run.Current == nameof(ClimbAbility) && !climb.IsDoingTween && !climb.IsWaitingAnimation && climb.CurrentCollider != null;

    /// <summary>
    /// Gives "none" with no ledge held, so that conditions polled during a hop or a fall, and
    /// failure messages, need no null check.
    /// </summary>
    static string Held(ClimbAbility climb) => climb.CurrentCollider?.SceneObject.Name ?? "none";

    static string State(ClimbAbility climb) => climb.Context.CurrentClimbState?.GetType().Name ?? "none";

    /// <summary>Jump at 0.3 s from 0.5 m before the face (stick untouched): caught by the ledge above.</summary>
    const string JumpToCatch = "0.3 key press Space\n";

    [Theory]
    [MemberData(nameof(AbilityCourseRunTests.Movers), MemberType = typeof(AbilityCourseRunTests))]
    public void AJump_CatchesTheGridLedge_AndHangsBracedAtItsHangPoint(string mover)
    {
        // The catch leaves the stick alone, so the jump goes up from half a metre before the face
        // and the hang point must be reached by the ability itself.
        var (run, climb) = Start(LedgeWing.Before(Col(1), LedgeWing.FrontZ - 0.3f, 0.5f), JumpToCatch, mover);
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 2f));
        // Lets the blend into the hang finish before the weight, clip and position are read.
        run.Run(0.5f);
        Assert.Equal("Grid Ledge 2-1", Held(climb));
        // Compared after rounding to two decimals, so the hang must be right to about a
        // centimetre.
        Assert.Equal(Row1 - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
        Assert.Equal(HangZ(LedgeWing.FrontZ - 0.3f), run.Position.Z, 2);
        Assert.True(climb.HangWeight < 0.05f, $"braced, hang weight {climb.HangWeight}");
        Assert.Equal(nameof(ClimbIdleState), State(climb));
        Assert.True(run.Player.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Climb.Brace Idle"));
        // Held there: no gravity, no drift; and the corner-in try of every frame never restarts the idle clip.
        var at = run.Position;
        var animator = run.Player.GetComponent<Animator>()!;
        // Normalized time keeps growing while a clip loops. Were the idle clip restarted each
        // frame, it would stay near its start, and the gain of 0.4 over the following second could
        // not be reached.
        float before = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        run.Run(1f);
        Assert.True(Vector3.Distance(at, run.Position) < 0.01f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > before + 0.4f, "the idle clip restarted");
    }

    [Fact]
    public void JumpWithoutTheStick_UnderAWall_NeitherClimbsNorHops_AndHangsOn()
    {
        // The grid ledge has the wall above it: no room to climb onto, and with no stick no hop follows.
        var (run, climb) = HangThen(Col(1), GridFace, "0 key press Space\n");
        using var _ = run;
        bool jumped = false;
        // The predicate returns false on purpose: RunUntil then runs the whole second and serves
        // as a probe on each step, so even a jump, tween or wait that lasts a moment is
        // remembered. The key press falls at 1.5 s, shortly after the probe begins at about 1.45
        // s.
        run.RunUntil(() =>
        {
            jumped |= climb.Context.CurrentClimbState is ClimbJumpState || climb.IsDoingTween || climb.IsWaitingAnimation;
            return false;
        }, 1f);
        Assert.False(jumped);
        Assert.Equal("Grid Ledge 2-1", Held(climb));
        Assert.True(Hanging(run, climb));
        Assert.IsType<ClimbIdleState>(climb.Context.CurrentClimbState);
    }

    [Fact]
    public void AFall_PastALedge_IsCaught()
    {
        // Dropped from 0.8 m up in front of the grid's bottom row: the hands pass the ledge top on the way down.
        var (run, climb) = Start(new Vector3(Col(0), 0.8f, HangZ(LedgeWing.FrontZ - 0.3f) - 0.1f), "");
        // The script is empty, so the catch comes from falling alone, with no key pressed.
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 2f));
        Assert.Equal("Grid Ledge 1-1", Held(climb));
        Assert.Equal(Row1 - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("fall")]
    public void TheBeam_HangsFree_FromAJumpOrAFall(string how)
    {
        // The jump starts on the ground half a metre before the beam; the fall starts 1.2 m up,
        // 0.1 m farther out than the hang position, and needs no script.
        var at = how == "jump" ? LedgeWing.Before(-25f, LedgeWing.BeamZ, 0.5f) : new Vector3(-25f, 1.2f, HangZ(LedgeWing.BeamZ) - 0.1f);
        var (run, climb) = Start(at, how == "jump" ? JumpToCatch : "");
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 2f));
        run.Run(0.6f);
        Assert.Equal("Hang Beam", Held(climb));
        // The hang weight runs from near 0 when braced against a wall to near 1 when hanging free,
        // the opposite end from the grid ledge.
        Assert.True(climb.HangWeight > 0.95f, $"free hang, hang weight {climb.HangWeight}");
        Assert.Equal(LedgeWing.BeamTop - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
    }

    [Fact]
    public void WhileHanging_BothHandsRestOnTheLedgeTop_WithinFiveCentimetres()
    {
        // One braced hang and one free hang, each paired with the height of its ledge top, since
        // the hands must reach the top in both poses.
        foreach (var (at, top) in new[] { (LedgeWing.Before(Col(1), LedgeWing.FrontZ - 0.3f, 0.5f), Row1), (LedgeWing.Before(-25f, LedgeWing.BeamZ, 0.5f), LedgeWing.BeamTop) })
        {
            var (run, climb) = Start(at, JumpToCatch);
            using var _ = run;
            Assert.True(run.RunUntil(() => Hanging(run, climb), 2f));
            run.Run(1f);
            var animator = run.Player.GetComponent<Animator>()!;
            foreach (var bone in new[] { HumanBone.LeftHand, HumanBone.RightHand })
            {
                // Reads the bone's world height after animation, so this checks the visible pose
                // and not just the character's position.
                float y = animator.GetBoneTransform(bone)!.Position.Y;
                Assert.True(MathF.Abs(y - top) <= 0.05f, $"{bone} at {y:0.000}, ledge top {top} ({Held(climb)})");
            }
        }
    }

    /// <summary>Hangs on the ledge whose face is at <paramref name="faceZ"/> above <paramref name="x"/> (a jump at 0.3 s), then plays <paramref name="script"/> from 1.5 s on.</summary>
    static (AbilityRun Run, ClimbAbility Climb) HangThen(float x, float faceZ, string script, string mover = "Mover")
    {
        // Script times are relative to 1.5 s: "0.05 key press Space" plays at 1.55 s. The catching
        // jump comes first and is not shifted.
        var (run, climb) = Start(LedgeWing.Before(x, faceZ, 0.5f), JumpToCatch + Shift(script, 1.5f), mover);
        Assert.True(run.RunUntil(() => Hanging(run, climb), 1.4f), "caught no ledge");
        // Brings each test to the same moment, just before its first shifted line, however early
        // the catch came. A test's time limits therefore count from about 1.45 s.
        run.RunUntil(() => run.World.Clock.Now >= 1.45f, 2f);
        return (run, climb);
    }

    /// <summary>The script with every line's time pushed back by <paramref name="by"/> seconds.</summary>
    static string Shift(string script, float by)
    {
        var lines = new List<string>();
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each line must start with a time followed by a space; a line without a space makes
            // the slice throw. The rest of the line is kept as it stands.
            int space = line.IndexOf(' ');
            float t = float.Parse(line[..space], System.Globalization.CultureInfo.InvariantCulture) + by;
            // The invariant culture keeps the decimal point whatever the machine's locale, and the
            // format rounds to milliseconds: 0.3 pushed back by 1.5 is written as 1.8.
            lines.Add(t.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + line[space..]);
        }
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>
    /// The grid's ledges stand out from the wall by LipDepth toward −Z, so their face lies that far
    /// before FrontZ.
    /// </summary>
    const float GridFace = LedgeWing.FrontZ - LedgeWing.LipDepth;

    [Fact]
    public void Shimmying_StopsAtTheLongLedgesEnd_StillHanging()
    {
        var (run, climb) = HangThen(-19.7f, GridFace, "0 axis Horizontal 1\n");
        using var _ = run;
        // The stick stays held for the whole run, so the character is still pushing against the
        // end when its position is taken.
        run.Run(6f);
        Assert.Equal("Long Ledge", Held(climb));
        float x = run.Position.X;
        Assert.InRange(x, LedgeWing.LongLedgeRight - 0.6f, LedgeWing.LongLedgeRight - 0.1f);
        run.Run(1f);
        // A further second with the stick held must not move it, which tells a stop at the end
        // from a slow shimmy that happens to be within the range.
        Assert.Equal(x, run.Position.X, 2);
        Assert.True(Hanging(run, climb));
        // Little room is left on the right: at most half the side cast's range, with a small
        // allowance for rounding.
        Assert.True(climb.RightDistanceToShimmy <= climb.sideCastRange * 0.5f + 1e-3f, $"room on the right {climb.RightDistanceToShimmy}");
    }

    [Theory]
    [InlineData("right", 1f)]
    [InlineData("left", -1f)]
    public void AtThePillarsEnd_TheStickRoundsTheOuterCorner(string side, float dir)
    {
        var (run, climb) = HangThen((LedgeWing.PillarLeft + LedgeWing.PillarRight) / 2f, LedgeWing.FrontZ, $"0 axis Horizontal {dir}\n");
        using var _ = run;
        float faceX = dir > 0f ? LedgeWing.PillarRight : LedgeWing.PillarLeft;
        // Going right, the goal is HangOut beyond PillarRight; going left, HangOut short of
        // PillarLeft. Requiring Hanging as well rules out a pass while the corner tween is still
        // moving through that place.
        Assert.True(run.RunUntil(() => MathF.Abs(run.Position.X - (faceX + dir * Mopkins.Looks.ScheduledLedgeClips.HangOut)) < 0.05f && Hanging(run, climb), 6f),
            $"{side}: at {run.Position}, state {State(climb)}");
        Assert.Equal("Corner Pillar", Held(climb));
        // Now facing the side face, back toward the pillar.
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, new Vector3(-dir, 0f, 0f)) > 0.99f);
        Assert.Equal(LedgeWing.PillarTop - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
    }

    [Fact]
    public void ShimmyingIntoTheL_TurnsTheInnerCorner()
    {
        // The hang starts on the block that faces −Z and shimmies left until the held collider
        // becomes the other block, whose side the character then faces.
        var (run, climb) = HangThen(-14.5f, LedgeWing.CornerBlockZ, "0 axis Horizontal -1\n");
        using var _ = run;
        Assert.True(run.RunUntil(() => Held(climb) == "Corner Short Block" && Hanging(run, climb), 6f), $"at {run.Position}, holding {Held(climb)}, state {State(climb)}");
        run.Run(0.5f);
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, -Vector3.UnitX) > 0.99f);
        // Facing −X, the character hangs on the +X side of the inner face, so HangOut is added.
        Assert.Equal(LedgeWing.CornerInnerX + Mopkins.Looks.ScheduledLedgeClips.HangOut, run.Position.X, 2);
    }

    [Theory]
    [MemberData(nameof(AbilityCourseRunTests.Movers), MemberType = typeof(AbilityCourseRunTests))]
    public void StickUpAndJump_OnThePillar_ClimbsOntoItsTop(string mover)
    {
        // The stick goes up 0.05 s before the jump key so that the press finds a direction; a jump
        // without the stick leaves the character hanging.
        var (run, climb) = HangThen((LedgeWing.PillarLeft + LedgeWing.PillarRight) / 2f, LedgeWing.FrontZ, "0 axis Vertical 1\n0.05 key press Space\n0.3 axis Vertical 0\n", mover);
        using var _ = run;
        // Compares with the context's own state object, which shows that the climb began before
        // the arrival on top is awaited.
        Assert.True(run.RunUntil(() => climb.Context.CurrentClimbState == climb.Context.ClimbUp, 1f));
        Assert.True(run.RunUntil(() => run.Current == nameof(Locomotion), 4f), $"at {run.Position}, {run.Current}");
        Assert.Equal(LedgeWing.PillarTop, run.Position.Y, 1);
        // The position must lie behind the front edge, over the pillar's top, not merely at the
        // right height before it.
        Assert.InRange(run.Position.Z, LedgeWing.FrontZ + 0.3f, LedgeWing.FrontZ + 1.5f);
        Assert.True(run.Mover.IsGrounded());
    }

    [Fact]
    public void Drop_HopsDownToTheLedgeBelow_ThenLetsGo_AndThatLedgeIsIgnoredForASecond()
    {
        // Caught on the middle row from a fall, then DROP twice: down a row, then off the wall.
        var (run, climb) = Start(new Vector3(Col(0), 2.6f, HangZ(GridFace) - 0.1f), "1.5 key press Z\n3.0 key press Z\n");
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 1.4f));
        Assert.Equal("Grid Ledge 1-2", Held(climb));
        Assert.True(run.RunUntil(() => Held(climb) == "Grid Ledge 1-1" && Hanging(run, climb), 2.5f), $"holding {Held(climb)}, state {State(climb)}");
        Assert.Equal(Row1 - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);

        // Kept before the release, because the block is asked about once the character no longer
        // holds this ledge.
        var bottom = climb.CurrentCollider;
        Assert.True(run.RunUntil(() => run.Current != nameof(ClimbAbility), 2f));
        Assert.True(climb.IsBlocked(bottom));
        Assert.True(run.RunUntil(() => run.Mover.IsGrounded(), 2f));
        Assert.InRange(run.Position.Y, -0.05f, 0.15f);
        // The block has already been running during the fall, so one more second is enough to
        // outlast it.
        run.Run(1f);
        Assert.False(climb.IsBlocked(bottom));
    }

    /// <summary>
    /// The numbers are a zero-based column and the step in columns and rows, while ledge names
    /// count from one as column-row. "right" starts at column 1 on "Grid Ledge 2-2" and, with a
    /// step of 1 and 0, must end on "Grid Ledge 3-2"; "down" goes from "Grid Ledge 1-2" to "Grid
    /// Ledge 1-1".
    /// </summary>
    [Theory]
    [InlineData("right", "0 axis Horizontal 1\n0.05 key press Space\n", 1, 1, 0)]
    [InlineData("left", "0 axis Horizontal -1\n0.05 key press Space\n", 1, -1, 0)]
    [InlineData("up", "0 axis Vertical 1\n0.05 key press Space\n", 1, 0, 1)]
    // Straight back is the jump off the wall, and down-and-aside aims at the diagonal neighbour where there is one:
    // the hop down is from the left column, down and to the left.
    [InlineData("down", "0 axis Vertical -0.8\n0 axis Horizontal -0.6\n0.05 key press Space\n0.3 axis Vertical 0\n0.3 axis Horizontal 0\n", 0, 0, -1)]
    public void StickAndJump_HopsToTheGridLedgeBeside_Above_OrBelow(string way, string script, int column, int dx, int dy)
    {
        // From the grid's middle row.
        var (run, climb) = Start(new Vector3(Col(column), 2.6f, HangZ(GridFace) - 0.1f), Shift(script, 1.5f));
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 1.4f));
        Assert.Equal($"Grid Ledge {column + 1}-2", Held(climb));
        string target = $"Grid Ledge {column + 1 + dx}-{2 + dy}";
        // The idle state is required too, so the hop has to be over and not just holding its
        // target.
        Assert.True(run.RunUntil(() => Held(climb) == target && Hanging(run, climb) && climb.Context.CurrentClimbState is ClimbIdleState, 2.5f),
            $"{way}: holding {Held(climb)}, state {State(climb)}, at {run.Position}");
        // GridRows counts from zero with the middle row at 1, so a hop up reads index 2 and a hop
        // down index 0.
        Assert.Equal(LedgeWing.GridRows[1 + dy] - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
        // A hop may land anywhere along the ledge's width near the column, not exactly at its
        // centre.
        Assert.InRange(run.Position.X, Col(column + dx) - 0.45f, Col(column + dx) + 0.45f);
    }

    [Fact]
    public void FromTheTopRow_StickUpAndJump_HopsStraightOntoTheWallsTop_ThenClimbsOver()
    {
        // Caught on the top row from a fall; the row's own ledge stands out under the wall's top and is no obstacle.
        var (run, climb) = Start(new Vector3(Col(1), 4.4f, HangZ(GridFace) - 0.1f),
            "1.0 axis Vertical 1\n1.05 key press Space\n1.3 axis Vertical 0\n2.5 axis Vertical 1\n2.55 key press Space\n2.8 axis Vertical 0\n");
        // These script times are absolute, since Start does not shift them. The first press at
        // 1.05 s hops to the wall's top, and the second at 2.55 s climbs over, so the hop must
        // have settled into a hang in between.
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 1f));
        Assert.Equal("Grid Ledge 2-3", Held(climb));
        float x = run.Position.X;
        Assert.True(run.RunUntil(() => Held(climb) == "Ledge Wall" && Hanging(run, climb), 1.5f), $"holding {Held(climb)}");
        Assert.Equal(x, run.Position.X, 1);
        Assert.Equal(LedgeWing.WallTop - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
        Assert.True(run.RunUntil(() => run.Current == nameof(Locomotion), 3f), $"at {run.Position}, {run.Current}");
        Assert.Equal(LedgeWing.WallTop, run.Position.Y, 1);
    }

    [Fact]
    public void StickBackAndJump_OnTheLongLedge_LeapsToTheWallBehind()
    {
        var (run, climb) = HangThen(-19.7f, GridFace, "0 axis Vertical -1\n0.05 key press Space\n0.4 axis Vertical 0\n");
        using var _ = run;
        Assert.True(run.RunUntil(() => Held(climb) == "Back Wall" && Hanging(run, climb), 3f), $"holding {Held(climb)}, state {State(climb)}, at {run.Position}");
        // The character has turned round to face −Z, so it hangs on the +Z side of the back wall
        // and HangOut is added.
        Assert.InRange(run.Position.Z, LedgeWing.BackWallZ + Mopkins.Looks.ScheduledLedgeClips.HangOut - 0.03f, LedgeWing.BackWallZ + Mopkins.Looks.ScheduledLedgeClips.HangOut + 0.03f);
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        // The ability must be driving the transform again once the leap has ended in a new hang.
        Assert.True(climb.UpdatesTransform);
    }

    [Fact]
    public void StickSideAndJump_OffTheFreeLedge_HopsIntoTheAir_AndTheLedgeIsIgnoredForASecond()
    {
        var (run, climb) = HangThen(LedgeWing.FreeLedgeX, LedgeWing.ShuttleWallZ - LedgeWing.LipDepth, "0 axis Horizontal 1\n0.05 key press Space\n0.3 axis Horizontal 0\n");
        using var _ = run;
        // Kept while it is held, so that the block can be checked after the hop has let go.
        var free = climb.CurrentCollider;
        Assert.Equal("Free Ledge", Held(climb));
        Assert.True(run.RunUntil(() => run.Current != nameof(ClimbAbility), 1.5f), $"state {State(climb)}");
        Assert.True(climb.IsBlocked(free));
        Assert.True(run.RunUntil(() => run.Mover.IsGrounded(), 2f));
        // Landing well to the side shows a sideways hop and not a plain drop under the ledge.
        Assert.True(run.Position.X > LedgeWing.FreeLedgeX + 0.8f, $"landed at {run.Position}");
        Assert.NotEqual(nameof(ClimbAbility), run.Current);
    }

    [Fact]
    public void OnTheMovingLedge_TheCharacterRidesAlong()
    {
        var (run, climb) = Start(LedgeWing.Before(LedgeWing.ShuttleX, LedgeWing.ShuttleWallZ - LedgeWing.LipDepth, 0.5f), JumpToCatch);
        using var _ = run;
        var shuttle = run.World.FindByName("Moving Ledge")!.Transform;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 1.4f));
        Assert.Equal("Moving Ledge", Held(climb));
        run.Run(0.5f);
        // The distance to the ledge is taken after the catch has settled, and should stay the same
        // while the ledge moves.
        float offset = run.Position.X - shuttle.Position.X, from = shuttle.Position.X;
        run.Run(3f);
        // Without this the offset check would also pass on a ledge that stood still.
        Assert.True(MathF.Abs(shuttle.Position.X - from) > 0.5f, "the ledge moved");
        Assert.Equal(offset, run.Position.X - shuttle.Position.X, 1);
        Assert.True(Hanging(run, climb));
    }
}
