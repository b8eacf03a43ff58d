/*
 * Checks the numbers behind the climb moves: which targets a jump can reach, which launch is
 * preferred, how a clip is stretched over a flight, and how a drop turns the character. These
 * tests compare returned values and step no frames themselves. The last test instead plays a
 * scripted jump through the real scene after taking abilities away from the character. Tests that
 * need the scene build their own ClimbRun and dispose of it when they end.
 */
using System.Numerics;
using Mopkins.Scenes.Climb;
using Platform.Physics;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Game.Tests.Character;

/// <summary>The climb jump's launch solution and choice, the clip-speed factor, and the drop's turn, on their own.</summary>
public class ClimbJumpMathTests
{
    /// <summary>
    /// The cases below pin two of these values: 1.4 is the highest apex a launch may have, and 7 is
    /// the horizontal speed that limits how far it carries.
    /// </summary>
    static readonly JumpParameters Normal = new("", 0.6f, 1.4f, 7f);

    [Theory]
    [InlineData("above the highest apex", 1.41f, 1f, false)]
    [InlineData("exactly at the highest apex", 1.4f, 0.5f, true)]
    [InlineData("low and near", 0.2f, 2f, true)]
    [InlineData("too far for the speed", 0f, 9f, false)]
    [InlineData("below the start", -2f, 4f, true)]
    public void CalculateLaunchData_ReachesTargetsWithinApexAndSpeed(string name, float height, float distance, bool found)
    {
        _ = name;
        using var run = new ClimbRun();
        var launch = ClimbJump.CalculateLaunchData(Vector3.Zero, new Vector3(0f, height, distance), Normal);
        Assert.Equal(found, launch.foundSolution);
        if (!found) return;
        // Flown out under the world's gravity, the launch arrives at its target after its flight time.
        float g = Physics.Gravity.Y, t = launch.timeToTarget;
        // Displacement is v * t + 0.5 * g * t * t. Here g is the signed Y component, so it is
        // added, and because the start is the origin the displacement is also the arrival point.
        var arrival = launch.initialVelocity * t + new Vector3(0f, 0.5f * g * t * t, 0f);
        Assert.True(Vector3.Distance(arrival, launch.target) < 0.01f, $"{name}: lands at {arrival}, aimed at {launch.target}");
    }

    [Fact]
    public void CalculateLaunchData_WithNoHorizontalSpeed_OnlyReachesStraightUp()
    {
        using var run = new ClimbRun();
        var hopUp = new JumpParameters("Climb Up.Hop Up Air", 0.3f, 1.5f, 0f);
        Assert.True(ClimbJump.CalculateLaunchData(Vector3.Zero, new Vector3(0f, 1.2f, 0f), hopUp).foundSolution);
        // Zero horizontal speed covers no ground however long the flight, so even 5 cm to the side
        // must be refused.
        Assert.False(ClimbJump.CalculateLaunchData(Vector3.Zero, new Vector3(0.05f, 1.2f, 0f), hopUp).foundSolution);
    }

    [Fact]
    public void ChooseBestLaunchData_NearlyLevelPointsGoToTheOneInLine_AClearlyHigherOneAlwaysWins()
    {
        // Velocity, flight time and the found flag are the same for each candidate, so only the
        // target can decide the choice.
        static LaunchData At(float x, float y) => new(Vector3.One, new Vector3(x, y, 2f), 0.5f, true);
        var forward = Vector3.UnitZ;
        // 0.15 m apart in height: the one straight ahead wins over the higher one off to the side.
        var near = new List<LaunchData> { At(1.5f, 2.15f), At(0f, 2f) };
        // Seen from above, the side point lies along (1.5, 2), length 2.5, so its alignment with
        // forward is 2 / 2.5 = 0.8 against 1 for the point ahead. With the next case this puts the
        // height gap that overrides alignment between 0.15 m and 0.25 m.
        Assert.Equal(new Vector3(0f, 2f, 2f), ClimbJump.ChooseBestLaunchData(Vector3.Zero, near, forward).target);
        // 0.25 m higher: it wins even off to the side.
        var far = new List<LaunchData> { At(0f, 2f), At(1.5f, 2.25f) };
        Assert.Equal(new Vector3(1.5f, 2.25f, 2f), ClimbJump.ChooseBestLaunchData(Vector3.Zero, far, forward).target);
    }

    /// <summary>
    /// The factor is clip length over flight time, 0.55 / 1.1 = 0.5. A zero or negative length or
    /// time has no usable quotient, so those rows expect the neutral speed 1.
    /// </summary>
    [Theory]
    [InlineData("clip length never entered", -1f, 0.5f, 1f)]
    [InlineData("clip length zero", 0f, 0.5f, 1f)]
    [InlineData("no flight time", 0.55f, 0f, 1f)]
    [InlineData("negative flight time", 0.55f, -1f, 1f)]
    [InlineData("clip stretched over the flight", 0.55f, 1.1f, 0.5f)]
    public void AnimationMultiplier_IsPositiveAndFinite_AndStretchesAKnownClipOverTheFlight(string name, float clip, float flight, float expected)
    {
        _ = name;
        using var run = new ClimbRun();
        var jump = run.Ability<ClimbJump>();
        jump.HopRightParameters.clipDuration = clip;
        var state = jump.HopRightParameters.m_AnimationState;
        // The table is filled from the parameters before the first frame; a later clip length is set the same way.
        var table = (Dictionary<string, float>)typeof(ClimbJump).GetField("statesDuration", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(jump)!;
        // The private field is looked up by its name, so renaming it or changing its type breaks
        // this test at run time, not at compile time.
        table[state] = clip;
        Assert.Equal(expected, jump.AnimationMultiplierFor(state, flight), 3);
        Assert.Equal(1f, jump.AnimationMultiplierFor("No Such State", 0.5f));
    }

    [Theory]
    [InlineData("straight on", 0f, 0f, 1f)]
    [InlineData("a right angle", 0f, 1f, 0f)]
    [InlineData("sideways and up", 1f, 1f, 0f)]
    [InlineData("diagonal", 1f, 0f, 1f)]
    [InlineData("half round", 0f, 0f, -1f)]
    [InlineData("tilted face", 0.3f, 0.4f, -0.8f)]
    public void DropTurn_IsAUnitYawOnlyRotation(string name, float x, float y, float z)
    {
        var to = new Vector3(x, y, z);
        var q = DropToClimbAbility.YawTurn(Vector3.UnitZ, to);
        Assert.True(MathF.Abs(q.Length() - 1f) < 1e-5f, $"{name}: |q| = {q.Length()}");
        Assert.Equal(0f, q.X);
        Assert.Equal(0f, q.Z);
        // Drop faces are upright: for those the turn brings the heading onto the face's normal.
        var flat = new Vector3(to.X, 0f, to.Z);
        // Only "straight on" and "diagonal" get past this condition. The rows with height are not
        // upright faces, and "half round" has a dot product of -1, where the turn may go either
        // way. A dot product above 0.999 allows about 2.5 degrees of error.
        if (to.Y == 0f && flat.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(flat), Vector3.UnitZ) > -0.99f)
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, q), Vector3.Normalize(flat)) > 0.999f, $"{name}: turned to {Vector3.Transform(Vector3.UnitZ, q)}");
    }

    [Theory]
    [InlineData("no climb jump", true, false)]
    [InlineData("no wall run", false, true)]
    [InlineData("neither", true, true)]
    public void GrabWithoutAClimbJumpOrWallRunOnTheCharacter_ChoosesAnEntryStateAndHangs(string name, bool noJump, bool noWallRun)
    {
        _ = name;
        using var run = new ClimbRun("0.5 button press Jump\n");
        if (noJump) Remove(run, run.Ability<ClimbJump>());
        if (noWallRun) Remove(run, run.Ability<WallRun>());
        var ledge = run.Ability<ClimbingAbility>();
        // Runs after the removals, so the ability is set up against a hub list that already lacks
        // them.
        ledge.Initialize(run.Hub, run.Player.GetComponent<AnimatorManager>(), run.Player.GetComponent<InputManager>());
        run.Place(new Vector3(ClimbCourse.HangBlockCenter.X, 0.02f, ClimbCourse.HangBlockFaceZ - 0.45f), Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(ClimbingAbility), 2f), $"no grab: {run.Active} at {run.Position}");
        Assert.Contains(ledge.startState, new[] { "Climb.Brace From Down", "Climb.Brace From Top", "Climb.Begin Hang" });
        // The condition never holds, so this simply plays one more second; the result is ignored,
        // and the next line checks that the character still hangs.
        run.RunUntil(() => false, 1f);
        Assert.Equal(nameof(ClimbingAbility), run.Active);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    static void Remove(ClimbRun run, ThirdPersonAbility ability)
    {
        run.Hub.CharacterAbilities.Remove(ability);
        ability.BlockAbility();
    }
}
