using System.Numerics;
using Platform.Animation;

namespace Mopkins.Looks;

/// <summary>
/// The ledge states of the scheduled-ability character's animator, the contract with its ledge ability and climb
/// states: "Climb.Start Climb" into "Climb.Brace Idle" (a blend by "Horizontal" and "HangWeight" of the braced and
/// free hangs and their shimmies, on root motion), "Climb.Climb up", "Climb.Hang Climb up" into "Climb.Hang Climb
/// Up - End" (root motion), "Climb.Braced Drop", the hops "Climb.Hop Up", "Climb.Hop Drop", "Climb.Hop Right",
/// "Climb.Hop Left", "Climb.Hop Side" and "Climb.Jump From Wall" (both mirrored by "Mirror"), and the corners
/// "Climb.Right Corner Out" and "Climb.Left Corner Out". Floats "HangWeight", "HandHorOffset", "RightHand",
/// "LeftHand" and "FootIK" (the last four written by the clips' curves), bool "Mirror".
/// </summary>
public static class ScheduledLedgeAnimator
{
    public const string StartClimb = "Climb.Start Climb";
    public const string BraceIdle = "Climb.Brace Idle";
    public const string ClimbUp = "Climb.Climb up";
    public const string HangClimbUp = "Climb.Hang Climb up";
    public const string HangClimbUpEnd = "Climb.Hang Climb Up - End";
    public const string BracedDrop = "Climb.Braced Drop";
    public const string HopDrop = "Climb.Hop Drop";
    public const string HopUp = "Climb.Hop Up";
    public const string HopRight = "Climb.Hop Right";
    public const string HopLeft = "Climb.Hop Left";
    public const string HopSide = "Climb.Hop Side";
    public const string JumpFromWall = "Climb.Jump From Wall";
    public const string RightCornerOut = "Climb.Right Corner Out";
    public const string LeftCornerOut = "Climb.Left Corner Out";

    /// <summary>Adds the parameters and the "Climb" machine to a controller whose base layer is <paramref name="m"/>.</summary>
    public static void AddTo(AnimatorController c, AnimatorStateMachine m)
    {
        FloatOnce(c, "HangWeight");
        FloatOnce(c, "HandHorOffset", 1f);
        FloatOnce(c, "RightHand");
        FloatOnce(c, "LeftHand");
        FloatOnce(c, "FootIK");
        if (!HasParameter(c, "Mirror")) c.AddBool("Mirror");

        // The "Climb" machine is shared with the other climbing pieces: found if one of them made it first.
        AnimatorStateMachine? climb = null;
        foreach (var sub in m.StateMachines)
            if (sub.Name == "Climb") climb = sub;
        climb ??= m.AddStateMachine("Climb");
        var idle = climb.AddState("Brace Idle", new BlendTree("Ledge Hang", BlendTreeType.Freeform2D, "Horizontal", "HangWeight")
            .AddChild(ScheduledLedgeClips.BraceIdle(), new Vector2(0f, 0f))
            .AddChild(ScheduledLedgeClips.Shimmy(false, braced: true), new Vector2(-1f, 0f))
            .AddChild(ScheduledLedgeClips.Shimmy(true, braced: true), new Vector2(1f, 0f))
            .AddChild(ScheduledLedgeClips.HangIdle(), new Vector2(0f, 1f))
            .AddChild(ScheduledLedgeClips.Shimmy(false, braced: false), new Vector2(-1f, 1f))
            .AddChild(ScheduledLedgeClips.Shimmy(true, braced: false), new Vector2(1f, 1f)));
        var start = climb.AddState("Start Climb", ScheduledLedgeClips.StartClimb());
        start.AddTransition(idle).AfterExitTime(0.9f).Over(0.15f);
        climb.AddState("Climb up", ScheduledLedgeClips.BracedClimbUp());
        var hangUp = climb.AddState("Hang Climb up", ScheduledLedgeClips.HangClimbUp());
        var hangUpEnd = climb.AddState("Hang Climb Up - End", ScheduledLedgeClips.HangClimbUpEnd());
        hangUp.AddTransition(hangUpEnd).AfterExitTime(0.95f).Over(0.05f);
        climb.AddState("Braced Drop", ScheduledLedgeClips.BracedDrop());
        climb.AddState("Hop Up", ScheduledLedgeClips.Hop("Hop Up", reachRight: false, reachLeft: false, up: 1f, side: 0f));
        climb.AddState("Hop Drop", ScheduledLedgeClips.Hop("Hop Drop", reachRight: false, reachLeft: true, up: -1f, side: 0f));
        climb.AddState("Hop Right", ScheduledLedgeClips.Hop("Hop Right", reachRight: true, reachLeft: false, up: 0f, side: 1f));
        climb.AddState("Hop Left", ScheduledLedgeClips.Hop("Hop Left", reachRight: false, reachLeft: true, up: 0f, side: -1f));
        climb.AddState("Hop Side", ScheduledLedgeClips.HopSide()).MirrorParameter = "Mirror";
        climb.AddState("Jump From Wall", ScheduledLedgeClips.JumpFromWall()).MirrorParameter = "Mirror";
        climb.AddState("Right Corner Out", ScheduledLedgeClips.CornerOut(true));
        climb.AddState("Left Corner Out", ScheduledLedgeClips.CornerOut(false));
    }

    static void FloatOnce(AnimatorController c, string name, float value = 0f)
    {
        if (!HasParameter(c, name)) c.AddFloat(name, value);
    }

    static bool HasParameter(AnimatorController c, string name)
    {
        foreach (var p in c.Parameters)
            if (p.Name == name) return true;
        return false;
    }
}
