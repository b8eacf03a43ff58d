using Platform.Animation;

namespace Mopkins.Looks;

/// <summary>
/// The animator controllers of the game's characters over its <see cref="ClipLibrary"/>. Each call builds a new
/// controller; <see cref="SharedControllers"/> keeps one per kind for a world.
/// </summary>
public static class CharacterControllers
{
    /// <summary>The layer name of the arm overlays (carrying, swinging) in <see cref="Player"/>.</summary>
    public const string ArmsLayer = "Arms";

    /// <summary>The plant field's overlay layer name.</summary>
    public const string PlantFieldArmsLayer = "arms";

    public const float SwingHitTime = 0.3f;
    public const float SwingEndTime = 0.65f;

    /// <summary>
    /// A mopkin: bool "Moving" switches "Idle" and "Walk" (0.15 s fades); trigger "Attack" plays "Attack" from any state
    /// and returns to "Idle"; bool "Dead" plays "Die" from any state and stays there. "Walk" moves on root motion
    /// (turn <see cref="Animator.applyRootMotion"/> off for characters moved by an agent).
    /// </summary>
    public static AnimatorController Mopkin()
    {
        var c = new AnimatorController("Mopkin");
        c.AddBool("Moving");
        c.AddTrigger("Attack");
        c.AddBool("Dead");
        var m = c.AddLayer("Base Layer").StateMachine;
        var idle = m.AddState("Idle", ClipLibrary.Idle());
        var walk = m.AddState("Walk", ClipLibrary.Walk());
        var attack = m.AddState("Attack", ClipLibrary.Attack());
        var die = m.AddState("Die", ClipLibrary.Die());
        idle.AddTransition(walk).When("Moving", AnimatorConditionMode.If).Over(0.15f);
        walk.AddTransition(idle).When("Moving", AnimatorConditionMode.IfNot).Over(0.15f);
        m.AddAnyStateTransition(attack).When("Attack", AnimatorConditionMode.If).When("Dead", AnimatorConditionMode.IfNot).Over(0.1f);
        attack.AddTransition(idle).AfterExitTime(0.95f).Over(0.15f);
        m.AddAnyStateTransition(die).When("Dead", AnimatorConditionMode.If).Over(0.1f);
        return c;
    }

    /// <summary>
    /// The player of the plant, steal and ragdoll scenes. Base layer: "Idle" and "Locomotion" (a blend of walk and run by
    /// the float "Speed" in m/s) switched by bool "Moving"; "Jump", "Falling", "Land", "Punch", "Throw", "Die" for scripts to
    /// cross-fade to. Layer "Arms" (weight 0, arms only): "Empty", "Carry" while bool "picked", and "Attack" (a bat swing).
    /// </summary>
    /// <param name="armsLayerName">The overlay layer's name: "Arms" in the mode scenes, "arms" in the plant scene.</param>
    /// <param name="swingEvents">The swing calls "OnAttackHit" when the bat meets its target (0.3 s) and "OnAttackEnd"
    /// as it comes back, just before the layer fades to "Empty" (0.65 s): for a player whose attack listens to them.</param>
    public static AnimatorController Player(string armsLayerName = ArmsLayer, bool swingEvents = false)
    {
        var c = new AnimatorController("Player");
        c.AddBool("Moving");
        c.AddFloat("Speed", 0f);
        c.AddBool("picked");
        var m = c.AddLayer("Base Layer").StateMachine;
        var idle = m.AddState("Idle", ClipLibrary.Idle());
        var move = m.AddState("Locomotion", new BlendTree("Locomotion", BlendTreeType.Simple1D, "Speed")
            .AddChild(ClipLibrary.Walk(), 1.4f)
            .AddChild(ClipLibrary.Run(), 3.6f));
        idle.AddTransition(move).When("Moving", AnimatorConditionMode.If).Over(0.15f);
        move.AddTransition(idle).When("Moving", AnimatorConditionMode.IfNot).Over(0.2f);
        foreach (var clip in new[] { ClipLibrary.Jump(), ClipLibrary.Fall(), ClipLibrary.Land(), ClipLibrary.Punch(), ClipLibrary.Throw(), ClipLibrary.Die() })
        {
            var s = m.AddState(clip.Name, clip);
            if (!clip.Looping && clip.Name != "Die") s.AddTransition(idle).AfterExitTime(0.95f).Over(0.2f);
        }

        RagdollHeroStates(c, m, idle);

        var arms = c.AddLayer(armsLayerName, 0f);
        arms.Mask = HumanBones.Arms;
        var am = arms.StateMachine;
        var empty = am.AddState("Empty");
        var carry = am.AddState("Carry", ClipLibrary.Carry());
        var swingClip = ClipLibrary.Swing("Attack");
        if (swingEvents)
        {
            swingClip.AddEvent(SwingHitTime, "OnAttackHit");
            swingClip.AddEvent(SwingEndTime, "OnAttackEnd");
        }
        var swing = am.AddState("Attack", swingClip);
        empty.AddTransition(carry).When("picked", AnimatorConditionMode.If).Over(0.2f);
        carry.AddTransition(empty).When("picked", AnimatorConditionMode.IfNot).Over(0.2f);
        swing.AddTransition(empty).AfterExitTime(0.95f).Over(0.1f);
        // The ragdoll enemies' punch on the arms layer.
        var armsPunch = am.AddState("punch", ClipLibrary.Punch("punch"));
        armsPunch.AddTransition(empty).AfterExitTime(0.95f).Over(0.1f);
        return c;
    }

    // The ragdoll scenes' actions: charged punches, push, grip, catch and throw, hits and falls, dig and axe. The
    // bool "Action" marks that one runs; the punch and push clips raise the events that find their targets.
    static void RagdollHeroStates(AnimatorController c, AnimatorStateMachine m, AnimatorState idle)
    {
        c.AddBool("Action");
        c.AddBool("punch");
        var punchF = ClipLibrary.Punch("Punch F");
        punchF.AddEvent(0.15f, "EPunchForward");
        var punchU = ClipLibrary.Attack("Punch U");
        punchU.AddEvent(0.4f, "EPunchUp");
        var push = ClipLibrary.Throw("Force Push");
        push.AddEvent(0.4f, "EPushForce");
        var holdingThrow = ClipLibrary.Throw("Holding Throw");
        var throwProp = ClipLibrary.Throw("Throw Prop");
        throwProp.AddEvent(0.4f, "ThrowNow");
        var dig = ClipLibrary.Attack("DIGGING");
        dig.Looping = true;
        var axe = ClipLibrary.Swing("PickAxe");
        axe.Looping = true;
        var charge = ClipLibrary.Carry("Punch Charge");
        foreach (var clip in new[]
        {
            punchF, punchU, push, holdingThrow, throwProp, ClipLibrary.Carry("Force Grip"), ClipLibrary.Carry("Holding"), ClipLibrary.Land("Hit Chest"),
            ClipLibrary.Land("Action"), ClipLibrary.Land("NotHold"), charge, dig, axe,
        })
        {
            var s = m.AddState(clip.Name, clip);
            if (!clip.Looping && clip.Name != "Punch Charge") s.AddTransition(idle).AfterExitTime(0.95f).Over(0.2f);
        }
        m.AddState("FallDown", ClipLibrary.Die("FallDown"));
        m.AddState("Gripped", ClipLibrary.Fall());
        m.AddState("Fall Pose", ClipLibrary.Die("Fall Pose"));
    }

    /// <summary>
    /// The sleeping guard: bools "isSleeping", "isAwake", "isChasing", "isAttacking" and trigger "Wake". States "Sleep"
    /// (default), "Wake" (on the trigger), "Idle" (awake, looking around), "Chase" and "Attack"; each bool leads from any
    /// state to its state.
    /// </summary>
    public static AnimatorController Guard()
    {
        var c = new AnimatorController("Guard");
        c.AddBool("isSleeping", true);
        c.AddBool("isAwake");
        c.AddBool("isChasing");
        c.AddBool("isAttacking");
        c.AddTrigger("Wake");
        var m = c.AddLayer("Base Layer").StateMachine;
        var sleep = m.AddState("Sleep", ClipLibrary.Sleep());
        var wake = m.AddState("Wake", ClipLibrary.Wake());
        var idle = m.AddState("Idle", ClipLibrary.Idle());
        var chase = m.AddState("Chase", ClipLibrary.Chase());
        var attackClip = ClipLibrary.Attack();
        attackClip.Looping = true;
        var attack = m.AddState("Attack", attackClip);
        sleep.AddTransition(wake).When("Wake", AnimatorConditionMode.If).Over(0.2f);
        wake.AddTransition(idle).AfterExitTime(0.95f).Over(0.2f);
        m.AddAnyStateTransition(sleep).When("isSleeping", AnimatorConditionMode.If).Over(0.4f);
        m.AddAnyStateTransition(idle).When("isAwake", AnimatorConditionMode.If).When("isChasing", AnimatorConditionMode.IfNot).When("isAttacking", AnimatorConditionMode.IfNot).Over(0.25f);
        m.AddAnyStateTransition(chase).When("isChasing", AnimatorConditionMode.If).Over(0.2f);
        m.AddAnyStateTransition(attack).When("isAttacking", AnimatorConditionMode.If).Over(0.15f);
        return c;
    }

    /// <summary>A walking townsperson: bool "Moving" switches "Idle" and "Walk".</summary>
    public static AnimatorController Npc()
    {
        var c = new AnimatorController("Npc");
        c.AddBool("Moving");
        var m = c.AddLayer("Base Layer").StateMachine;
        var idle = m.AddState("Idle", ClipLibrary.Idle());
        var walk = m.AddState("Walk", ClipLibrary.Walk());
        idle.AddTransition(walk).When("Moving", AnimatorConditionMode.If).Over(0.2f);
        walk.AddTransition(idle).When("Moving", AnimatorConditionMode.IfNot).Over(0.2f);
        return c;
    }
}
