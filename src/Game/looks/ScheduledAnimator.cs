using System.Numerics;
using Platform.Animation;

namespace Mopkins.Looks;

/// <summary>
/// The scheduled-ability character's animator controller, the contract with its abilities: "Grounded" (by "Speed"),
/// "Strafe" and "Push Blend" (by "Horizontal" and "Vertical"), "Crouch", "Stand to Crawl" into "Crawl", "Crawl to
/// Stand", "Roll", and the air states "Air.Jump", "Air.Falling" and "Air.Hard Land"; floats "Speed", "Motion Speed",
/// "Horizontal" and "Vertical". The base layer runs the IK pass the hands use on a crate's handles and on ledges.
/// The ledge states and parameters of <see cref="ScheduledLedgeAnimator"/>, "Climb.Climb up" among them (also the
/// climb over a ladder's top). The obstacle states: "Ladder" (played forward and back at the pace of "Vertical"),
/// "Short Climb", "Vault", "Wall Run" (mirrored by the bool "Mirror" for a wall on the right) and
/// "Climb.Drop to Ledge Bellow", whose hand and foot curves "RightHand", "LeftHand" and "FootIK" feed the climbing IK.
/// </summary>
public static class ScheduledAnimator
{
    public const string Grounded = "Grounded";
    public const string Strafe = "Strafe";
    public const string Crouch = "Crouch";
    public const string StandToCrawl = "Stand to Crawl";
    public const string Crawl = "Crawl";
    public const string CrawlToStand = "Crawl to Stand";
    public const string Roll = "Roll";
    public const string PushBlend = "Push Blend";
    public const string Jump = "Air.Jump";
    public const string Falling = "Air.Falling";
    public const string HardLand = "Air.Hard Land";
    public const string Ladder = "Ladder";
    public const string ClimbUp = "Climb.Climb up";
    public const string ShortClimb = "Short Climb";
    public const string Vault = "Vault";
    public const string WallRun = "Wall Run";
    public const string DropToLedge = "Climb.Drop to Ledge Bellow";

    public static AnimatorController Build()
    {
        var c = new AnimatorController("ScheduledCharacter");
        c.AddFloat("Speed");
        c.AddFloat("Motion Speed", 1f);
        c.AddFloat("Horizontal");
        c.AddFloat("Vertical");

        var layer = c.AddLayer("Base Layer");
        layer.IKPass = true;
        var m = layer.StateMachine;
        // "Speed" is metres per second: walk at 2, run at 5.3.
        m.AddState(Grounded, new BlendTree("Locomotion", BlendTreeType.Simple1D, "Speed")
            .AddChild(ClipLibrary.Idle(), 0f)
            .AddChild(ScheduledClips.WalkWithSteps(), 2f)
            .AddChild(ScheduledClips.RunWithSteps(), 5.3f));
        m.AddState(Strafe, ClipLibrary.StrafeTree("Horizontal", "Vertical"));
        m.AddState(Crouch, new BlendTree("Crouch", BlendTreeType.Simple1D, "Speed")
            .AddChild(ClipLibrary.Crouch(), 0f)
            .AddChild(ClipLibrary.CrouchWalk(), 3f));
        var down = m.AddState(StandToCrawl, ClipLibrary.StandToCrawl(StandToCrawl));
        var crawl = m.AddState(Crawl, new BlendTree("Crawl", BlendTreeType.Simple1D, "Speed")
            .AddChild(ClimberClips.CrawlStill(), 0f)
            .AddChild(ClipLibrary.Crawl(), 2f));
        crawl.Speed = 2f;
        down.AddTransition(crawl).AfterExitTime(0.95f).Over(0.1f);
        m.AddState(CrawlToStand, ClipLibrary.CrawlToStand(CrawlToStand));
        m.AddState(Roll, ClipLibrary.Roll());
        m.AddState(PushBlend, new BlendTree("Push", BlendTreeType.Freeform2D, "Horizontal", "Vertical")
            .AddChild(ScheduledClips.PushIdle(), new Vector2(0f, 0f))
            .AddChild(ScheduledClips.Push(), new Vector2(0f, 1f))
            .AddChild(ScheduledClips.Pull(), new Vector2(0f, -1f))
            .AddChild(ClipLibrary.Strafe(false), new Vector2(-1f, 0f))
            .AddChild(ClipLibrary.Strafe(true), new Vector2(1f, 0f)));

        var air = m.AddStateMachine("Air");
        air.AddState("Jump", ClipLibrary.Jump());
        air.AddState("Falling", ClipLibrary.Fall());
        // Looping, so the landing's end shows as the last 5 % of a cycle the air ability waits for.
        var hard = ClimberClips.HardLanding();
        hard.Looping = true;
        air.AddState("Hard Land", hard);
        ScheduledLedgeAnimator.AddTo(c, m);
        AddObstacles(c, m);
        m.DefaultState = m.States[0];
        return c;
    }

    // Ladders, blocks, fences, run walls and edges. The ledge states share the "Climb" machine: each piece adds what
    // it needs once, whichever comes first.
    static void AddObstacles(AnimatorController c, AnimatorStateMachine m)
    {
        FloatOnce(c, "RightHand");
        FloatOnce(c, "LeftHand");
        FloatOnce(c, "FootIK");
        if (!HasParameter(c, "Mirror")) c.AddBool("Mirror");

        // The ladder cycle climbs 0.8 m a second; at full stick the climber rises at 1.2.
        var ladder = m.AddState(Ladder, ClipLibrary.Ladder());
        ladder.SpeedParameter = "Vertical";
        ladder.Speed = 1.5f;
        m.AddState(ShortClimb, ScheduledClips.ShortClimb());
        m.AddState(Vault, ScheduledClips.Vault());
        // One cycle is the whole run: slowed to a second, five metres at the run's speed.
        var run = m.AddState(WallRun, ClipLibrary.WallRun());
        run.MirrorParameter = "Mirror";
        run.Speed = 0.6f;

        var climb = Machine(m, "Climb");
        StateOnce(climb, "Climb up", ClipLibrary.ClimbUp("Climb up"));
        StateOnce(climb, "Drop to Ledge Bellow", ScheduledClips.DropToLedge());
    }

    static bool HasParameter(AnimatorController c, string name)
    {
        foreach (var p in c.Parameters)
            if (p.Name == name) return true;
        return false;
    }

    static void FloatOnce(AnimatorController c, string name)
    {
        if (!HasParameter(c, name)) c.AddFloat(name);
    }

    static AnimatorStateMachine Machine(AnimatorStateMachine parent, string name)
    {
        foreach (var sub in parent.StateMachines)
            if (sub.Name == name) return sub;
        return parent.AddStateMachine(name);
    }

    static void StateOnce(AnimatorStateMachine machine, string name, AnimationClip clip)
    {
        foreach (var state in machine.States)
            if (state.Name == name) return;
        machine.AddState(name, clip);
    }
}
