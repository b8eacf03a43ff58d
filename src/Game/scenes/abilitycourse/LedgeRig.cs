using System.Numerics;
using Mopkins.Looks;
using Platform.Animation;
using Platform.Scenes;
using Talvik.Abilities;
using Talvik.Climbing;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// The scheduled character's ledge climbing: the grab reference at the hands' height, the climbing IK and the ledge
/// ability above the air ability, tuned to the course. Ledges are whatever stands on <see cref="ClimbableLayer"/>;
/// everything solid but the characters blocks a hang, bears the feet and the climb onto a top.
/// </summary>
public static class LedgeRig
{
    public const string ClimbableLayerName = "ScheduledClimbable";

    /// <summary>Where the hands close on a ledge: at its top, just ahead of the chest.</summary>
    public static readonly Vector3 GrabReference = new(0f, ScheduledLedgeClips.HangDrop, 0.1f);

    public static int ClimbableLayer => PlantField.PlantFieldPhysics.NamedLayer(ClimbableLayerName, 20);
    public static int ClimbMask => 1 << ClimbableLayer;

    /// <summary>The character's one grab reference, at <see cref="GrabReference"/>: the ledge and the ladder search around it.</summary>
    public static Transform AddGrabReference(SceneObject character)
    {
        var grab = new SceneObject("Grab Reference", character.World!);
        grab.Transform.SetParent(character.Transform, keepWorldPose: false);
        grab.Transform.LocalPosition = GrabReference;
        return grab.Transform;
    }

    public static void Add(SceneObject character, int solidMask, Transform grab)
    {
        int climb = ClimbMask;
        // The hands reach the top, a touch past the face; the feet stop short of the wall.
        character.AddComponent<ClimbIK>(ik => { ik.handIKOffset = new Vector3(0.2f, 0f, 0.04f); ik.footOffset = 0.12f; });
        character.AddComponent<ClimbAbility>(a =>
        {
            a.abilityPriority = ScheduledCharacter.LedgePriority;
            a.climbMask = climb;
            // The ledge's own block is always against a hanging body; only other things stand in its way.
            a.obstacleMask = solidMask & ~climb;
            a.footMask = solidMask;
            a.grabReference = grab;
            a.offsetOnLedge = new Vector2(ScheduledLedgeClips.HangOut, -ScheduledLedgeClips.HangDrop);
            a.defaultMatchingCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            var states = a.Context;
            states.ClimbUp.GroundLayers = solidMask;
            states.ClimbJump.jumpObstacleMask = solidMask;
            states.ClimbJump.moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            // The wing's ledges stand 1.8 m apart: hops and drops reach one row up or down.
            states.ClimbJump.maxHeight = 2.2f;
            states.ClimbJump.minHeight = -2.2f;
            states.ClimbDrop.maxHeightBelow = 2.2f;
        });
    }
}
