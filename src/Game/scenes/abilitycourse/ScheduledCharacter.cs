using System.Numerics;
using Mopkins.Looks;
using Platform.Animation;
using Platform.Audio;
using Platform.Characters;
using Platform.Physics;
using Platform.Scenes;
using Talvik;
using Talvik.Abilities;
using Talvik.Components;
using Talvik.Controller;
using Talvik.Debugging;
using Talvik.IK;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// Puts a scheduled-ability character together: look and animator, a mover (character controller or rigid body),
/// the scheduler and its abilities with the priorities that chain them, a player controller, health, ragdoll bodies,
/// IK, voice, effects and footsteps, and the camera target its controller turns.
/// </summary>
public static class ScheduledCharacter
{
    public const string ObjectName = "ScheduledPlayer";
    public const string LayerName = "ScheduledPlayer";
    public const string RagdollLayerName = "Ragdoll";

    // Priorities: locomotion at the bottom; everything that starts from a walk above it; the air ability above those
    // so a step off an edge always becomes a fall; the ledge ability above the air so a ledge in reach is caught.
    public const int LocomotionPriority = 0;
    public const int StrafePriority = 1;
    public const int CrouchPriority = 2;
    public const int CrawlPriority = 3;
    public const int RollPriority = 4;
    public const int PushPriority = 5;
    // A vault starts from a walk, a drop to a ledge from the edge of a walk; both below the air ability, so a jump or a
    // fall is never taken for one.
    public const int VaultPriority = 6;
    public const int DropToClimbPriority = 7;
    public const int AirPriority = 10;
    // What catches a character in the air outranks the air ability; a ledge in reach is taken first of all.
    public const int ShortClimbPriority = 11;
    public const int LadderPriority = 12;
    public const int WallRunPriority = 13;
    public const int LedgePriority = 14;

    // Named once, on free layers: other scenes of the same run name theirs too.
    public static int Layer => PlantField.PlantFieldPhysics.NamedLayer(LayerName, 14);
    public static int RagdollLayer => PlantField.PlantFieldPhysics.NamedLayer(RagdollLayerName, 15);
    /// <summary>Ladder markers: triggers the ladder ability searches.</summary>
    public static int LadderLayer => PlantField.PlantFieldPhysics.NamedLayer("Ladder", 16);
    /// <summary>Run-wall markers: triggers the wall run searches.</summary>
    public static int WallRunLayer => PlantField.PlantFieldPhysics.NamedLayer("WallRun", 17);
    /// <summary>Blocks to climb onto: solid, and all the short climb looks for.</summary>
    public static int BlockLayer => PlantField.PlantFieldPhysics.NamedLayer("ClimbBlock", 18);
    /// <summary>Fences to vault: solid, and all the vault looks for (a fence is no block to climb onto mid-vault).</summary>
    public static int FenceLayer => PlantField.PlantFieldPhysics.NamedLayer("Fence", 19);

    /// <summary>Masks of everything a character stands on or ducks under: all layers but the characters' own and the ragdolls'.</summary>
    public static int SolidMask => ~((1 << Layer) | (1 << RagdollLayer));

    public sealed record Options(bool RigidbodyMover = false, bool TpsController = false, bool Ragdoll = true, bool WithAudio = true, bool CastDebug = true);

    public static SceneObject Build(World world, Vector3 position, AnimatorController controller, Options? options = null, string name = ObjectName)
    {
        options ??= new Options();
        var obj = CharacterBuilder.Create(world, name, position, RigProportions.Adult, rig => CharacterLooks.Player(rig), controller);
        obj.Tag = "Player";
        int layer = Layer;
        SetLayer(obj.Transform, layer);
        Physics.IgnoreLayerCollision(layer, layer);
        Physics.IgnoreLayerCollision(RagdollLayer, RagdollLayer);
        Physics.IgnoreLayerCollision(layer, RagdollLayer);
        int solid = SolidMask;

        using var batch = world.BeginBatch();
        if (options.Ragdoll) HumanoidRagdoll.Build(obj.GetComponent<HumanoidRig>()!, 70f, RagdollLayer);

        if (options.RigidbodyMover)
        {
            obj.AddComponent<Rigidbody>(r => { r.Mass = 70f; r.Constraints = RigidbodyConstraints.FreezeRotation; });
            obj.AddComponent<CapsuleCollider>(c =>
            {
                c.Height = 1.8f;
                c.Radius = 0.3f;
                c.Center = new Vector3(0f, 0.9f, 0f);
                c.SharedMaterial = new PhysicsMaterial("Scheduled Body", 0f, 0f);
            });
            obj.AddComponent<RigidbodyMover>(m => m.GroundLayers = solid);
        }
        else
        {
            obj.AddComponent<CharacterController>(c =>
            {
                c.Height = 1.8f;
                c.Radius = 0.3f;
                c.Center = new Vector3(0f, 0.9f, 0f);
                c.StepOffset = 0.3f;
                c.SlopeLimit = 50f;
                c.SkinWidth = 0.04f;
            });
            obj.AddComponent<Mover>(m => m.GroundLayers = solid);
        }

        // The abilities in component order, which is the polling order and the tie-break.
        obj.AddComponent<Locomotion>(a => a.abilityPriority = LocomotionPriority);
        obj.AddComponent<Strafe>(a => a.abilityPriority = StrafePriority);
        obj.AddComponent<Crouch>(a => { a.abilityPriority = CrouchPriority; a.obstaclesMask = solid; });
        obj.AddComponent<Crawl>(a => { a.abilityPriority = CrawlPriority; a.obstaclesMask = solid; });
        obj.AddComponent<Roll>(a => a.abilityPriority = RollPriority);
        obj.AddComponent<PushAbility>(a => a.abilityPriority = PushPriority);
        // The hands' height, where ledges and ladders are searched for.
        var grab = LedgeRig.AddGrabReference(obj);
        if (options.CastDebug) obj.AddComponent<CastDebug>();
        obj.AddComponent<Vault>(a =>
        {
            a.abilityPriority = VaultPriority;
            a.vaultMask = 1 << FenceLayer;
            a.movementCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });
        obj.AddComponent<AirControlAbility>(a =>
        {
            a.abilityPriority = AirPriority;
            if (options.WithAudio)
            {
                a.jumpEffort = ScheduledSounds.JumpEffort();
                a.hardLandClip = ScheduledSounds.HardLandThud();
            }
        });
        obj.AddComponent<ShortClimb>(a => { a.abilityPriority = ShortClimbPriority; a.shortClimbMask = 1 << BlockLayer; });
        obj.AddComponent<ClimbLadderAbility>(a => { a.abilityPriority = LadderPriority; a.ladderMask = 1 << LadderLayer; a.grabReference = grab; });
        obj.AddComponent<WallRun>(a => { a.abilityPriority = WallRunPriority; a.wallRunMask = 1 << WallRunLayer; });
        LedgeRig.Add(obj, solid, grab);
        obj.AddComponent<Talvik.Climbing.DropToClimb>(a =>
        {
            a.abilityPriority = DropToClimbPriority;
            a.ClimbLayerMask = LedgeRig.ClimbMask;
            a.ObstacleLayerMask = solid;
        });
        obj.AddComponent<AbilityScheduler>();
        obj.AddComponent<IKScheduler>();
        obj.AddComponent<Health>();
        if (options.Ragdoll) obj.AddComponent<Ragdoll>();

        var cameraTarget = new SceneObject("PlayerCameraRoot", world);
        cameraTarget.Transform.SetParent(obj.Transform, keepWorldPose: false);
        cameraTarget.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        cameraTarget.AddComponent<CameraTargetFollow>(f => f.updateMode = UpdateMode.LateFrame);
        if (options.TpsController) obj.AddComponent<TPSPlayerController>(c => { c.hideCursor = false; c.lookButton = 1; c.lookByDrag = true; c.CameraTarget = cameraTarget; });
        else obj.AddComponent<CSPlayerController>(c => { c.hideCursor = false; c.lookButton = 1; c.lookByDrag = true; c.CameraTarget = cameraTarget; });

        if (options.WithAudio)
        {
            var voice = obj.AddComponent<AudioSource>();
            var effects = obj.AddComponent<AudioSource>();
            var steps = obj.AddComponent<AudioSource>(s => { s.Clip = ScheduledSounds.Footstep(); s.Volume = 0.5f; });
            obj.AddComponent<CharacterAudioPlayer>(a => { a.voiceSource = voice; a.effectsSource = effects; });
            obj.AddComponent<SimpleFootstep>(f => f.footstepAudioSource = steps);
        }
        else obj.AddComponent<SimpleFootstep>();
        return obj;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
