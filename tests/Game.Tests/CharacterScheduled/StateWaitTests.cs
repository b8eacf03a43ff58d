/*
 * Makes four abilities wait on an animator state that does not exist, and checks that each wait
 * ends by itself, gives the body back and is logged once. Each row pairs an input script with a
 * place on the course, so that the ability starts in normal play; its state name is replaced
 * before the first step. The test then times the wait from its start to its end.
 */
using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Platform.Diagnostics;
using Talvik.Abilities;
using Talvik.Components;

namespace Game.Tests.CharacterScheduled;

/// <summary>Abilities that wait on an animator state give up once it has had its length and a margin, and put back all they switched off.</summary>
public sealed class StateWaitTests
{
    /// <summary>
    /// No animator layer or state has this name, and it is distinctive enough to be searched for in
    /// the log.
    /// </summary>
    const string Missing = "Nowhere.Missing State";

    public static TheoryData<string> Waits => new() { "short climb", "vault", "ladder top", "drop to climb" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void AWaitOnAStateThatNeverPlays_EndsAfterTheMargin_RestoresTheBody_AndIsLoggedOnce(string row)
    {
        using var run = row switch
        {
            "short climb" => new AbilityRun("0.3 axis Vertical 1\n0.6 key press Space\n"),
            "vault" => new AbilityRun("0.3 axis Vertical 1\n"),
            "drop to climb" => new AbilityRun("0.3 key down Shift\n0.3 axis Vertical 1\n"),
            _ => new AbilityRun("0.3 key press Space\n0.5 axis Vertical 1\n"),
        };
        AbstractAbility ability;
        switch (row)
        {
            case "short climb":
                run.Place(ObstacleWing.BeforeBlock(1, 2.5f));
                ability = run.Get<ShortClimb>();
                run.Get<ShortClimb>().shortClimbAnimState = Missing;
                break;
            case "vault":
                run.Place(ObstacleWing.BeforeFence(0));
                ability = run.Get<Vault>();
                run.Get<Vault>().vaultAnimationState = Missing;
                break;
            case "drop to climb":
                run.Place(ObstacleWing.OnTower);
                ability = run.Get<Talvik.Climbing.DropToClimb>();
                run.Get<Talvik.Climbing.DropToClimb>().DropAnimationState = Missing;
                break;
            default:
                run.Place(ObstacleWing.BeforeTowerLadder + new Vector3(0f, 0f, 0.5f));
                ability = run.Get<ClimbLadderAbility>();
                run.Get<ClimbLadderAbility>().climbUpAnimState = Missing;
                // Frozen on the ladder's last frame, the state playing cannot end the wait either.
                run.Get<ClimbLadderAbility>().ladderAnimFloat = "Nothing";
                break;
        }

        // The ladder ability is already running during the ordinary climb, so for that row the
        // wait counts from the climb over the top. In the other rows it counts from the start of
        // the ability.
        Func<bool> waiting = row == "ladder top" ? () => run.Get<ClimbLadderAbility>().IsClimbingUp : () => ability.IsAbilityRunning;
        Assert.True(run.RunUntil(waiting, 3f), row);
        double began = run.World.Clock.Now;
        Assert.True(run.RunUntil(() => !ability.IsAbilityRunning, 2f), row);
        // The lower bound fails a wait that gives up at once; the upper one allows the margin plus
        // 0.15 s for the time before it and for frame steps.
        Assert.InRange(run.World.Clock.Now - began, 0.1, 0.1 + AnimatorStateWait.MarginSeconds + 0.05);
        var mover = (MoverBase)run.Mover;
        Assert.True(run.Get<ICapsule>().IsCollisionEnabled(), row);
        Assert.False(mover.UsesRootMotion, row);
        Assert.True(((Mover)mover).UseGravity, row);

        // Another two seconds of play give a repeated message the chance to appear before the
        // count.
        run.Run(2f);
        Assert.Equal(1, run.Game.CountLogged(l => l.Contains(Missing, StringComparison.Ordinal) && l.Contains("the wait for it ends", StringComparison.Ordinal)));
    }
}
