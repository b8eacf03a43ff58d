using Platform.Animation;
using Platform.Characters;

namespace Mopkins.Looks;

/// <summary>
/// The climbing character's animator controller, the contract with its abilities: the states they cross-fade to by
/// name, the movement parameters the hub feeds ("Forward", "Turn", "Vertical", "Horizontal"), the clip-speed factor
/// "Animation Multiplier", the foot curve "LeftFoot" a running jump reads and the bool "Mirror" it writes. Four layers
/// by the facade's indices: base, upper body, right arm, left arm. The climbing states arrive with the climbing abilities.
/// </summary>
public static class ClimberAnimator
{
    public const string Grounded = "Grounded";
    public const string Strafe = "Strafe";
    public const string Crouch = "Crouch";
    public const string StandToCrawl = "Stand to Crawl";
    public const string Crawl = "Crawl";
    public const string CrawlToStand = "Crawl To Stand";
    public const string Jump = "Air.Jump";
    public const string JumpInPlace = "Air.JumpInPlace";
    public const string Falling = "Air.Falling";
    public const string HardLanding = "Air.Hard Landing";
    public const string Roll = "Roll";

    // Ledge states, by the names the ledge ability cross-fades to. Tags tell hanging from bracing.
    static void AddClimbing(AnimatorStateMachine m)
    {
        var climb = m.AddStateMachine("Climb");
        climb.AddState("Brace From Down", ClimberClips.Grab("Brace From Down", braced: true)).Tag = "Brace";
        climb.AddState("Brace From Top", ClimberClips.Grab("Brace From Top", braced: true)).Tag = "Brace";
        climb.AddState("Begin Hang", ClimberClips.Grab("Begin Hang", braced: false)).Tag = "Hang";
        climb.AddState("Braced Idle", ClipLibrary.Brace("Braced Idle")).Tag = "Brace";
        climb.AddState("Hang Idle", ClipLibrary.Hang("Hang Idle")).Tag = "Hang";
        climb.AddState("Hang to Braced", ClimberClips.Grab("Hang to Braced", braced: true)).Tag = "Brace";
        climb.AddState("Braced to Hang", ClimberClips.Grab("Braced to Hang", braced: false)).Tag = "Hang";
        climb.AddState("Lower Climb", ClimberClips.LowerClimb());
        climb.AddState("Step Up", ClimberClips.StepUp());
        climb.AddState("Vault", ClimberClips.Vault());
        climb.AddState("Drop to Ledge Bellow", ClimberClips.DropToLedgeBelow());
        foreach (var (side, right) in new[] { ("Climb Right", true), ("Climb Left", false) })
        {
            var s = m.AddStateMachine(side);
            s.AddState("Braced Shimmy", ClimberClips.Shimmy(right, 0.5f)).Tag = "Brace";
            var fast = s.AddState("Braced Fast Shimmy", ClimberClips.Shimmy(right, 1f));
            fast.Tag = "Brace";
            s.AddState("Shimmy", ClimberClips.Shimmy(right, 0.5f)).Tag = "Hang";
            s.AddState("Look Side", ClimberClips.LookSide(right)).Tag = "Brace";
            s.AddState("Hop Start", ClimberClips.Grab("Hop Start", braced: true));
            s.AddState("Hop End", ClimberClips.Grab("Hop End", braced: true)).Tag = "Brace";
            s.AddState("Hop Air", ClimberClips.HopAir(right ? 1f : -1f));
            s.AddState("Brace Corner Out", ClimberClips.CornerTurn("Brace Corner Out", right, braced: true)).Tag = "Brace";
            s.AddState("Brace Corner In", ClimberClips.CornerTurn("Brace Corner In", right, braced: true)).Tag = "Brace";
            s.AddState("Hang Corner Out", ClimberClips.CornerTurn("Hang Corner Out", right, braced: false)).Tag = "Hang";
            s.AddState("Hang Corner In", ClimberClips.CornerTurn("Hang Corner In", right, braced: false)).Tag = "Hang";
        }
        var up = m.AddStateMachine("Climb Up");
        up.AddState("Brace Climb Up", ClimberClips.ClimbUp("Brace Climb Up"));
        up.AddState("Hang Climb Up", ClimberClips.ClimbUp("Hang Climb Up"));
        up.AddState("Hop Up Start", ClimberClips.Grab("Hop Up Start", braced: true));
        up.AddState("Hop Up Air", ClimberClips.HopAir(0f));
        up.AddState("Hop Up End", ClimberClips.Grab("Hop Up End", braced: true)).Tag = "Brace";
        var down = m.AddStateMachine("Climb Down");
        down.AddState("Brace Drop", ClimberClips.Drop("Brace Drop"));
        down.AddState("Hang Drop", ClimberClips.Drop("Hang Drop"));
        down.AddState("Look Back", ClipLibrary.Brace("Look Back")).Tag = "Brace";
        down.AddState("Jump Back Start", ClimberClips.Grab("Jump Back Start", braced: true));
        down.AddState("Jump Back End", ClipLibrary.Jump());
    }

    public static AnimatorController Build()
    {
        var c = new AnimatorController("ThirdPersonClimber");
        c.AddFloat("Forward");
        c.AddFloat("Turn");
        c.AddFloat("Vertical");
        c.AddFloat("Horizontal");
        c.AddFloat("Animation Multiplier", 1f);
        c.AddFloat("LeftFoot");
        c.AddBool("Mirror");

        // The base layer runs the IK pass: the strafe's head follows where the camera looks.
        var baseLayer = c.AddLayer("Base Layer");
        baseLayer.IKPass = true;
        var m = baseLayer.StateMachine;
        // Walk at half the stick, run at full: the walk button caps "Forward" at 0.5.
        m.AddState(Grounded, new BlendTree("Locomotion", BlendTreeType.Simple1D, "Forward")
            .AddChild(ClipLibrary.Idle(), 0f)
            .AddChild(ClipLibrary.Walk(), 0.5f)
            .AddChild(ClipLibrary.Run(), 1f)).Tag = "Locomotion";
        m.AddState(Strafe, ClipLibrary.StrafeTree("Horizontal", "Vertical")).Tag = "Locomotion";
        m.AddState(Crouch, new BlendTree("Crouch", BlendTreeType.Simple1D, "Forward")
            .AddChild(ClipLibrary.Crouch(), 0f)
            .AddChild(ClipLibrary.CrouchWalk(), 1f)).Tag = "Locomotion";
        m.AddState(StandToCrawl, ClipLibrary.StandToCrawl()).Tag = "Crawl";
        // The shared crawl paddles at 0.6 m/s; the climber crawls at twice the pace so a tunnel does not drag.
        var crawl = m.AddState(Crawl, new BlendTree("Crawl", BlendTreeType.Simple1D, "Forward")
            .AddChild(ClimberClips.CrawlStill(), 0f)
            .AddChild(ClipLibrary.Crawl(), 1f));
        crawl.Tag = "Crawl";
        crawl.Speed = 2f;
        m.AddState(CrawlToStand, ClipLibrary.CrawlToStand(CrawlToStand)).Tag = "Crawl";
        m.AddState(Roll, ClipLibrary.Roll());

        var air = m.AddStateMachine("Air");
        var jump = air.AddState("Jump", ClipLibrary.Jump());
        jump.MirrorParameter = "Mirror";
        jump.Tag = "Air";
        air.AddState("JumpInPlace", ClimberClips.JumpInPlace()).Tag = "Air";
        air.AddState("Falling", ClipLibrary.Fall()).Tag = "Air";
        air.AddState("Hard Landing", ClimberClips.HardLanding()).Tag = "Air";
        air.AddState("Jump To Hang", ClipLibrary.Jump()).Tag = "Air";
        air.AddState("Jump To Lower", ClipLibrary.Jump()).Tag = "Air";
        AddClimbing(m);
        ClimberWallStates.Add(m);
        m.DefaultState = m.States[0];

        // The upper-body and arm layers hold nothing yet; their indices are the facade's.
        c.AddLayer("Upper Layer", 0f).StateMachine.AddState("Empty");
        c.AddLayer("Right Arm", 0f).StateMachine.AddState("Empty");
        c.AddLayer("Left Arm", 0f).StateMachine.AddState("Empty");
        return c;
    }
}
