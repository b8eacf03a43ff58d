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
        m.AddState(Strafe, new BlendTree("Strafe", BlendTreeType.Freeform2D, "Horizontal", "Vertical")
            .AddChild(ClipLibrary.Idle(), new System.Numerics.Vector2(0f, 0f))
            .AddChild(ClipLibrary.Walk(), new System.Numerics.Vector2(0f, 1f))
            .AddChild(ClipLibrary.WalkBack(), new System.Numerics.Vector2(0f, -1f))
            .AddChild(ClipLibrary.Strafe(false), new System.Numerics.Vector2(-1f, 0f))
            .AddChild(ClipLibrary.Strafe(true), new System.Numerics.Vector2(1f, 0f))).Tag = "Locomotion";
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
        m.DefaultState = m.States[0];

        // The upper-body and arm layers hold nothing yet; their indices are the facade's.
        c.AddLayer("Upper Layer", 0f).StateMachine.AddState("Empty");
        c.AddLayer("Right Arm", 0f).StateMachine.AddState("Empty");
        c.AddLayer("Left Arm", 0f).StateMachine.AddState("Empty");
        return c;
    }
}
