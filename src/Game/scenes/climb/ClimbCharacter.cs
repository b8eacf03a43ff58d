using System.Numerics;
using Mopkins.Gameplay.Modes;
using Platform.Animation;
using Platform.Audio;
using Mopkins.Looks;
using Platform.Characters;
using Platform.Effects;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// Puts the climbing character together: body, animator, input, facade, hub, the abilities in the order they poll
/// and with the interrupts that chain them (walk, strafe, low-ledge climb, step up, vault, crouch, crawl, ladders,
/// climbable walls, jump, fall, roll, ledge climbing, drop to a ledge below, climb jump, wall runs), health, voice and
/// the climb score counter.
/// </summary>
public static class ClimbCharacter
{
    public const string ObjectName = "ThirdPersonController";
    public const string LayerName = "Climber";

    /// <summary>The climbing character's layer (11 unless named elsewhere); not in its own ground or obstacle masks.</summary>
    public static int Layer
    {
        get
        {
            int layer = Layers.NameToLayer(LayerName);
            if (layer >= 0) return layer;
            Layers.SetName(11, LayerName);
            return 11;
        }
    }

    /// <summary>A climber at <paramref name="position"/> playing <paramref name="controller"/> (one <see cref="ClimberAnimator.Build"/> serves a whole scene).</summary>
    public static SceneObject Build(World world, Vector3 position, AnimatorController controller, Transform? camera, string name = ObjectName)
    {
        // One batch: the hub must wake after every ability is on the object (it gathers them when it wakes).
        using var batch = world.BeginBatch();
        var obj = CharacterBuilder.Create(world, name, position, RigProportions.Adult, rig => CharacterLooks.Player(rig), controller);
        obj.Tag = "Player";
        // The animation runs with the physics steps, so its root motion becomes the body's velocity step by step and
        // the character covers the same ground at any frame rate.
        obj.GetComponent<Animator>()!.updateMode = AnimatorUpdateMode.AnimatePhysics;
        int layer = Layer;
        SetLayer(obj.Transform, layer);
        // Climbers pass through one another, as the scheduled characters do: the course holds one, and a crowd of them
        // pushing each other would join into one solver island that keeps merging and splitting.
        world.GetModule<PhysicsWorld>().LayerCollisions.IgnoreLayerCollision(layer, layer);

        var still = new PhysicsMaterial("Climber Idle", 1.2f, 0f);
        var moving = new PhysicsMaterial("Climber Moving", 0f, 0f);
        obj.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 70f;
            r.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.SharedMaterial = moving;
        });
        obj.AddComponent<AudioSource>();
        var voice = obj.AddComponent<AudioSource>();
        var effects = obj.AddComponent<AudioSource>();

        // The mouse is the finger here, so the cursor stays free. The camera is given: cameras join the scene only
        // after every component of it has woken.
        obj.AddComponent<InputManager>(i =>
        {
            i.m_CursorVisible = true;
            i.m_Camera = camera;
        });
        obj.AddComponent<AnimatorManager>();
        // The climbable and run walls' layers are ground too: the top of a climbed wall is stood on.
        obj.AddComponent<ThirdPersonSystem>(h => h.m_GroundMask = new LayerMask(h.m_GroundMask.Value | (1 << ClimbWallLane.ClimbWallLayer) | (1 << ClimbWallLane.RunWallLayer)));

        var locomotion = obj.AddComponent<FreeLocomotion>(a =>
        {
            a.RestoreDefaults();
            a.m_IdlePhysicMaterial = still;
            a.m_AbilityPhysicMaterial = moving;
        });
        var strafe = obj.AddComponent<Strafe>(a =>
        {
            a.RestoreDefaults();
            a.m_Camera = camera;
            a.m_IdleFriction = still;
            a.m_AbilityPhysicMaterial = moving;
        });
        // The one-shot ledge moves poll before the jump, so a jump press at a low ledge climbs onto it rather than
        // jumping; the step-up and the vault need no button. Their ledges are on the low-ledge layer.
        var lowMask = new LayerMask(1 << ClimbCourse.LowLedgeLayer);
        var lower = obj.AddComponent<LowerClimbAbility>(a =>
        {
            a.RestoreDefaults();
            a.m_ClimbableMask = lowMask;
            a.m_UseInputStateToEnter = InputEnterType.ButtonDown;
            a.InputButton = InputReference.Jump;
        });
        var stepUp = obj.AddComponent<StepUpAbility>(a =>
        {
            a.RestoreDefaults();
            a.m_ClimbableMask = lowMask;
            // Walking stops about 0.55 m short of a wall (the walk's own obstacle cast): the step is looked for that far.
            a.m_MaxDistanceToFindLedge = 0.8f;
        });
        var vault = obj.AddComponent<VaultAbility>(a =>
        {
            a.RestoreDefaults();
            a.m_ClimbableMask = lowMask;
        });
        // Crawl polls before crouch: under a roof too low to crouch beneath, crawling is forced first.
        var crawl = obj.AddComponent<CrawlAbility>(a => a.RestoreDefaults());
        var crouch = obj.AddComponent<CrouchAbility>(a => a.RestoreDefaults());
        // Ladders and climbable walls poll before the jump, so a jump press at a ladder or held at a wall grabs it
        // rather than jumping. The climb-off over a ladder's or a wall's top is stretched (scene values) so it ends on
        // the top rather than at its edge: the ladder's rails stand 0.5 m above it, a wall is left 1.8 m below its top.
        var ladder = obj.AddComponent<LadderAbility>(a =>
        {
            a.RestoreDefaults();
            a.m_UseInputStateToEnter = InputEnterType.ButtonDown;
            a.InputButton = InputReference.Jump;
            a.m_RootMotionMultiplier = new Vector3(1f, 1f, 1.6f);
        });
        var wallClimb = obj.AddComponent<WallClimb>(a =>
        {
            a.RestoreDefaults();
            a.m_UseInputStateToEnter = InputEnterType.ButtonPressing;
            a.InputButton = InputReference.Jump;
            a.m_RootMotionMultiplier = new Vector3(1f, 1.3f, 1.5f);
        });
        var jump = obj.AddComponent<JumpAbility>(a => a.RestoreDefaults());
        var fall = obj.AddComponent<FallAbility>(a => a.RestoreDefaults());
        var roll = obj.AddComponent<RollAbility>(a => a.RestoreDefaults());
        // Ledges: the grab interrupts a jump or a fall; the climb-up's 1.55 m of root motion is scaled to nothing.
        var ledge = obj.AddComponent<ClimbingAbility>(a => a.RestoreDefaults());
        // Walking slowly off the edge of a ledge block drops into a hang on its face; no button.
        var dropToLedge = obj.AddComponent<DropToClimbAbility>(a =>
        {
            a.RestoreDefaults();
            a.m_DroppableLayer = new LayerMask(1 << ClimbCourse.LedgeLayer);
        });
        // The hops off a ledge; the jump clip is 0.55 s long, so the flight plays it whole.
        var climbJump = obj.AddComponent<ClimbJump>(a =>
        {
            a.RestoreDefaults();
            a.jumpHangClipDuration = a.jumpLowerClipDuration = 0.55f;
            a.HopUpParameters.clipDuration = a.HopLeftParameters.clipDuration = a.HopRightParameters.clipDuration = a.JumpBackParameters.clipDuration = 0.55f;
        });

        var wallRun = obj.AddComponent<WallRun>(a => a.RestoreDefaults());

        strafe.IgnoreAbilities.Add(locomotion);
        crouch.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe });
        crawl.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe, crouch });
        jump.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe });
        roll.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe });
        fall.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe, crouch, crawl, roll });
        ledge.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { jump, fall, climbJump, wallRun });
        ladder.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe, crouch, jump, fall, climbJump, wallRun });
        wallClimb.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe, jump, fall, climbJump, wallRun });
        wallRun.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { jump, fall, climbJump });
        // A hop off a climbable wall takes over from the climb at once (the wall climb does not end itself for it).
        climbJump.IgnoreAbilities.Add(wallClimb);
        // A jump press aims a climb jump from the ground (or just after an ordinary jump began) at a ledge along the stick.
        climbJump.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe, jump });
        lower.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe, jump, fall, climbJump });
        stepUp.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe });
        vault.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe, jump, fall });
        dropToLedge.IgnoreAbilities.AddRange(new ThirdPersonAbility[] { locomotion, strafe });

        obj.AddComponent<CharacterAudioManager>(a =>
        {
            a.m_VoiceSource = voice;
            a.m_EffectSource = effects;
        });
        var health = obj.AddComponent<Talvik.ThirdPersonSystem.Health>(h =>
        {
            h.m_HurtClip = ClimberSounds.Hurt();
            h.m_DeathClip = ClimberSounds.Death();
        });
        // The hands' goals: the adult rig's arms-up hang holds the hands 1.86 m above the feet and 0.3 m short of
        // the wall; the offsets lift them onto the ledge top and forward to its edge.
        var ik = obj.AddComponent<ClimbIK>(k =>
        {
            k.m_HandOffset = new Vector3(0f, 1.86f, 0.25f);
            k.m_HandOffsetOnHang = new Vector3(0f, 1.86f, 0.25f);
        });
        // Hands and feet on the rungs of a ladder, which stand every 0.3 m.
        var ladderIK = obj.AddComponent<LadderIK>(k => k.m_RungSpacing = ClimbWallLane.RungSpacing);
        obj.AddComponent<ModifierManager>(m =>
        {
            m.m_Modifiers.Add(health);
            m.m_Modifiers.Add(ik);
            m.m_Modifiers.Add(ladderIK);
        });
        return obj;
    }

    /// <summary>The dust puff the fall ability moves to a scored landing and switches on.</summary>
    public static ParticleSystem LandingDust(World world)
    {
        var obj = new SceneObject("Landing Dust", world);
        var dust = obj.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.6f;
            p.StartLifetime = 0.7f;
            p.StartSpeed = 2.2f;
            p.StartSize = 0.25f;
            p.EndSizeFactor = 2.2f;
            p.StartColor = new Color(0.85f, 0.78f, 0.62f, 0.9f);
            p.EndColor = new Color(0.85f, 0.78f, 0.62f, 0f);
            p.GravityModifier = 0.2f;
            p.Drag = 2f;
            p.Bursts = new[] { new ParticleBurst(0f, 24) };
            p.EmissionRate = 0f;
            p.MaxParticles = 48;
        });
        obj.SetActive(false);
        return dust;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
