/*
 * Tests the hub that carries the climber on moving platforms, sizes its capsule and decides which
 * ability is active. The geometry tests place the climber or a platform, call the hub directly and
 * read the result. The ability tests first step five frames, so that free locomotion is active,
 * then enter abilities, slow time or kill the character. Scripts passed to ClimbRun give a time in
 * seconds and a button or axis action. The hub keeps its state between calls, so their order
 * within a test matters.
 */
using System.Numerics;
using Mopkins.Scenes.Climb;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;
using Talvik.ThirdPersonSystem;

namespace Game.Tests.Character;

/// <summary>The hub and the ability protocol, on the climb course's character.</summary>
public class ThirdPersonSystemTests
{
    /// <summary>
    /// The turn is measured the short way round: 359 to 1 is -358 by subtraction and must give 2,
    /// and 1 to 359 is 358 and must give -2.
    /// </summary>
    [Theory]
    [InlineData("plain turn", 10f, 25f, 15f)]
    [InlineData("across 360 forward", 359f, 1f, 2f)]
    [InlineData("across 360 backward", 1f, 359f, -2f)]
    public void PlatformYaw_DifferenceIsWrapped(string name, float fromYaw, float toYaw, float expected)
    {
        _ = name;
        using var run = new ClimbRun();
        var platform = new SceneObject("Turntable", run.World);
        platform.Transform.Position = run.Position;
        platform.Transform.Rotation = Rotations.Euler(0f, fromYaw, 0f);
        // This first call gives the hub the pose from which the second one measures the change.
        run.Hub.UpdatePositionOnMovableObject(platform.Transform);
        float yawBefore = run.Player.Transform.EulerAngles.Y;
        platform.Transform.Rotation = Rotations.Euler(0f, toYaw, 0f);
        run.Hub.UpdatePositionOnMovableObject(platform.Transform);
        Assert.Equal(expected, run.Hub.DeltaYAngle, 3);
        // The character's own yaw may cross 360 as well, so it is compared as a wrapped angle, not
        // by subtraction.
        Assert.Equal(expected, Maths.DeltaAngle(yawBefore, run.Player.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void PlatformJump_OfMoreThanThreeMetres_CarriesOnlyTheYaw()
    {
        using var run = new ClimbRun();
        var platform = new SceneObject("Lift", run.World);
        platform.Transform.Position = run.Position;
        run.Hub.UpdatePositionOnMovableObject(platform.Transform);
        var before = run.Position;
        // 4 m between two updates is over the 3 m limit, so the shift is dropped and the character
        // stays behind.
        platform.Transform.Position += new Vector3(0f, 0f, 4f);
        run.Hub.UpdatePositionOnMovableObject(platform.Transform);
        Assert.Equal(Vector3.Zero, run.Hub.DeltaPos);
        Assert.Equal(before, run.Position);
    }

    [Fact]
    public void GroundPoint_InTheAirOverADrop_IsTheCharacterNotTheWorldOrigin()
    {
        using var run = new ClimbRun();
        var high = new Vector3(7f, 20f, 30f);
        run.Place(high, Vector3.UnitZ);
        // With no ground in reach, the result falls back to the character's own position.
        Assert.Equal(high, run.Hub.GroundPoint());
        // Resizing there stands the capsule on the character, not on a point 20 m below and 30 m away.
        run.Hub.ChangeCapsuleSize(1f);
        Assert.Equal(1f, run.Hub.m_Capsule!.Height, 3);
        // The centre sits half the height above the feet: 1 / 2 = 0.5.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), run.Hub.m_Capsule.Center);
    }

    [Fact]
    public void GroundPoint_UnderTheLowBar_WhileCrouched_IsTheFloorNotTheBarTop()
    {
        using var run = new ClimbRun();
        run.Place(new Vector3(0f, 0f, ClimbCourse.LowBarZ), Vector3.UnitZ);
        // Crouched first, so that the search for ground belongs to a body that fits under the bar.
        run.Hub.ChangeCapsuleSize(1f);
        Assert.True(run.Hub.GroundPoint().Y < 0.05f);
    }

    [Fact]
    public void ChangeCapsuleSize_UnderALowCeiling_TakesTheFreeHeight_AndHalvesTheRadiusOnlyBelowTwiceIt()
    {
        using var run = new ClimbRun();
        run.Place(new Vector3(0f, 0f, (ClimbCourse.TunnelStartZ + ClimbCourse.TunnelEndZ) / 2f), Vector3.UnitZ);
        // Crouching first fits the capsule under the ceiling; the 1.8 m asked for next is then cut
        // to the free height.
        run.Hub.ChangeCapsuleSize(0.5f);
        run.Hub.ChangeCapsuleSize(1.8f);
        var capsule = run.Hub.m_Capsule!;
        // Ceiling 0.9 m: the 0.25 m sphere meets it after 0.65 m; plus 0.05 m.
        Assert.InRange(capsule.Height, 0.65f, 0.75f);
        // About 0.7 m is still more than twice 0.3 m, so the radius stays.
        Assert.Equal(0.3f, capsule.Radius, 3);
        run.Hub.ChangeCapsuleSize(0.5f);
        // 0.5 is below 2 × 0.3 = 0.6, so the radius becomes 0.5 / 2 = 0.25.
        Assert.Equal(0.25f, run.Hub.m_Capsule!.Radius, 3);
    }

    [Fact]
    public void Candidate_WithoutTheActiveAbilityInItsList_IsRefused_AndWithIt_Interrupts()
    {
        using var run = new ClimbRun();
        run.Game.Step(5);
        var locomotion = run.Ability<FreeLocomotion>();
        var roll = run.Ability<RollAbility>();
        Assert.Same(locomotion, run.Hub.ActiveAbility);
        // The locomotion lists nothing: it never interrupts the roll.
        run.Hub.EnterAbility(roll);
        // EnterAbility switches outright; this call is a request, which the candidate's list can
        // cause to be refused.
        run.Hub.OnTryEnterAbility(locomotion);
        Assert.Same(roll, run.Hub.ActiveAbility);
        // The roll lists the locomotion; the interrupted one's exit runs first and it becomes the last ability.
        run.Hub.EnterAbility(locomotion);
        string? lastAtEntry = null;
        // Read inside the enter event, because a check after the call could not show that the last
        // ability was already set when the roll began.
        roll.OnEnterAbilityEvent.AddListener(() => lastAtEntry = run.Hub.LastAbility?.GetType().Name);
        run.Hub.OnTryEnterAbility(roll);
        Assert.Same(roll, run.Hub.ActiveAbility);
        Assert.Equal(nameof(FreeLocomotion), lastAtEntry);
        Assert.False(locomotion.Active);
    }

    [Fact]
    public void Latch_AtTimeScaleOfFiveHundredthsOrLess_IsNeverSet()
    {
        using var run = new ClimbRun("0.5 button down Jump\n");
        run.Game.Step(5);
        // The limit itself counts: at exactly 0.05 the latch must stay unset.
        Time.TimeScale = 0.05f;
        run.Game.Step(60);
        Assert.Equal(nameof(FreeLocomotion), run.Active);
        Assert.False(run.Ability<JumpAbility>().InputStateSet);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void AfterDeath_NoAbilityEntersOrExits_EvenOnPresses()
    {
        using var run = new ClimbRun("1.0 button press Jump\n1.2 axis Vertical 1\n1.5 button press Roll\n");
        run.Game.Step(5);
        // Counting starts before the death, so the locomotion's ending lands in the exits and must
        // not be mistaken for a later one.
        int entries = 0, exits = 0;
        run.Hub.OnAnyAbilityEnters.AddListener(() => entries++);
        run.Hub.OnAnyAbilityExits.AddListener(() => exits++);
        run.Health.Die();
        run.Game.Step(10);
        // The active locomotion ends once; from then on nothing starts or stops.
        Assert.Equal("none", run.Active);
        int exitsAtDeath = exits;
        run.Game.Step(60);
        Assert.Equal(0, entries);
        Assert.Equal(exitsAtDeath, exits);
        Assert.Equal("none", run.Active);
    }

    [Fact]
    public void FreeOnMove_AgainstTheGapsFarWall_IsBlocked_AndAlongTheOpenFloor_IsFree()
    {
        using var run = new ClimbRun();
        // 0.45 m short of the wall, less the capsule's 0.3 m radius, leaves 0.15 m ahead, while
        // the way back is open.
        run.Place(new Vector3(0f, 0.02f, ClimbCourse.GapEndZ - 0.45f), Vector3.UnitZ);
        run.Game.Step(3);
        Assert.False(run.Hub.FreeOnMove(Vector3.UnitZ));
        Assert.True(run.Hub.FreeOnMove(-Vector3.UnitZ));
    }
}
