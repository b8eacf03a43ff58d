using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Characters;

/// <summary>The materials of a plain humanoid body, slot by slot, for <see cref="LookBuilder.Humanoid"/>.</summary>
public readonly record struct HumanoidColours(Material Skin, Material Shirt, Material Sleeves, Material Legs, Material Shoes, Material Hands);

/// <summary>
/// Dresses a humanoid rig in primitives. Each piece is a <see cref="ShapeRenderer"/> on a child object of a bone (so
/// it follows every animation) marked by a <see cref="LookPart"/> with its material slot; <see cref="Finish"/> puts
/// the <see cref="CharacterLook"/> on the rig's object that swaps slots. Sizes are metres in the bone's space.
/// Main thread only; a look is built once, never per frame.
/// </summary>
public static class LookBuilder
{
    /// <summary>
    /// A plain body on <paramref name="rig"/>: pelvis, belly and torso, shoulders, neck, a head ball, limbs, hands and
    /// shoes; <paramref name="build"/> thickens limbs and torso (1 = average). Slots: "Legs", "Shirt", "Skin", "Hands", "Shoes".
    /// </summary>
    public static void Humanoid(HumanoidRig rig, HumanoidColours c, float build)
    {
        float shoulders = Distance(rig, HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        float hips = Distance(rig, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);
        float chestH = Distance(rig, HumanBone.Chest, HumanBone.Neck);
        float spineH = Distance(rig, HumanBone.Spine, HumanBone.Chest) + Distance(rig, HumanBone.Hips, HumanBone.Spine);
        float hs = HeadSize(rig);
        float limb = 0.11f * build;

        Part(rig[HumanBone.Hips], "Pelvis", "Legs", Shape.Box, new Vector3(hips * 1.9f, 0.16f, 0.2f * build), new Vector3(0f, -0.02f, 0f), c.Legs);
        Part(rig[HumanBone.Spine], "Belly", "Shirt", Shape.Box, new Vector3(hips * 1.75f, spineH * 1.1f, 0.19f * build), new Vector3(0f, spineH * 0.15f, 0f), c.Shirt);
        Part(rig[HumanBone.Chest], "Torso", "Shirt", Shape.Box, new Vector3(shoulders * 0.92f, chestH * 1.25f, 0.23f * build), new Vector3(0f, chestH * 0.45f, 0f), c.Shirt);
        Part(rig[HumanBone.LeftUpperArm], "Shoulder", "Shirt", Shape.Sphere, new Vector3(limb * 1.25f), Vector3.Zero, c.Sleeves);
        Part(rig[HumanBone.RightUpperArm], "Shoulder", "Shirt", Shape.Sphere, new Vector3(limb * 1.25f), Vector3.Zero, c.Sleeves);
        Part(rig[HumanBone.Neck], "Neck", "Skin", Shape.Cylinder, new Vector3(0.09f, Distance(rig, HumanBone.Neck, HumanBone.Head) * 0.6f, 0.09f), new Vector3(0f, Distance(rig, HumanBone.Neck, HumanBone.Head) * 0.5f, 0f), c.Skin);
        Part(rig[HumanBone.Head], "Head Ball", "Skin", Shape.Sphere, new Vector3(hs * 0.92f, hs, hs * 0.95f), new Vector3(0f, hs * 0.45f, 0f), c.Skin);

        Limb(rig, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, "Shirt", limb, c.Sleeves);
        Limb(rig, HumanBone.RightUpperArm, HumanBone.RightLowerArm, "Shirt", limb, c.Sleeves);
        Limb(rig, HumanBone.LeftLowerArm, HumanBone.LeftHand, "Skin", limb * 0.85f, c.Skin);
        Limb(rig, HumanBone.RightLowerArm, HumanBone.RightHand, "Skin", limb * 0.85f, c.Skin);
        Part(rig[HumanBone.LeftHand], "Hand", "Hands", Shape.Sphere, new Vector3(0.1f, 0.13f, 0.08f) * MathF.Sqrt(build), new Vector3(0f, -0.06f, 0f), c.Hands);
        Part(rig[HumanBone.RightHand], "Hand", "Hands", Shape.Sphere, new Vector3(0.1f, 0.13f, 0.08f) * MathF.Sqrt(build), new Vector3(0f, -0.06f, 0f), c.Hands);

        Limb(rig, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, "Legs", limb * 1.35f, c.Legs);
        Limb(rig, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, "Legs", limb * 1.35f, c.Legs);
        Limb(rig, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, "Legs", limb * 1.1f, c.Legs);
        Limb(rig, HumanBone.RightLowerLeg, HumanBone.RightFoot, "Legs", limb * 1.1f, c.Legs);
        Foot(rig, HumanBone.LeftFoot, 0.12f * build, c.Shoes);
        Foot(rig, HumanBone.RightFoot, 0.12f * build, c.Shoes);
    }

    /// <summary>Two eyes with pupils and a mouth on the front of a head of size <paramref name="hs"/>; slot "Eyes".</summary>
    public static void Face(Transform head, float hs, float eyeScale, float forward, Material white, Material dark)
    {
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var at = new Vector3(side * hs * 0.18f, hs * 0.52f, hs * forward * 0.95f);
            Part(head, side < 0 ? "Eye L" : "Eye R", "Eyes", Shape.Sphere, new Vector3(hs * eyeScale, hs * eyeScale * 1.1f, hs * eyeScale * 0.5f), at, white);
            Part(head, side < 0 ? "Pupil L" : "Pupil R", "Eyes", Shape.Sphere, new Vector3(hs * eyeScale * 0.55f, hs * eyeScale * 0.6f, hs * eyeScale * 0.3f), at + new Vector3(0f, 0f, hs * eyeScale * 0.22f), dark);
        }
        Part(head, "Mouth", "Eyes", Shape.Box, new Vector3(hs * 0.22f, hs * 0.04f, hs * 0.04f), new Vector3(0f, hs * 0.22f, hs * forward * 0.98f), dark);
    }

    /// <summary>A capsule from a bone to its child bone; nothing when the two sit together.</summary>
    public static void Limb(HumanoidRig rig, HumanBone from, HumanBone to, string slot, float thickness, Material material)
    {
        var a = rig[from];
        var offset = rig[to].LocalPosition;
        float length = offset.Length();
        if (length < 1e-4f) return;
        var part = Part(a, "Limb", slot, Shape.Capsule, new Vector3(thickness, MathF.Max(length * 0.5f, thickness * 0.5f), thickness), offset * 0.5f, material);
        part.LocalRotation = Rotations.FromToRotation(Vector3.UnitY, offset);
    }

    /// <summary>A shoe (slot "Shoes") whose sole rests on the ground under the ankle in the rest pose.</summary>
    public static void Foot(HumanoidRig rig, HumanBone foot, float width, Material material, bool rounded = false)
    {
        var bone = rig[foot];
        float ankle = bone.Position.Y - rig.Transform.Position.Y;
        float length = width * (rounded ? 1.5f : 2.1f), height = MathF.Max(width * 0.6f, ankle * 1.6f);
        Part(bone, "Foot", "Shoes", rounded ? Shape.Sphere : Shape.Box, new Vector3(width, height, length), new Vector3(0f, height * 0.5f - ankle, length * 0.3f), material);
    }

    /// <summary>One drawn piece under <paramref name="bone"/>, in slot <paramref name="slot"/>; returns its transform.</summary>
    public static Transform Part(Transform bone, string name, string slot, Shape shape, Vector3 size, Vector3 localPosition, Material material)
    {
        var obj = new SceneObject(name, bone.SceneObject.World);
        obj.Layer = bone.SceneObject.Layer;
        obj.Transform.SetParent(bone, keepWorldPose: false);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<LookPart>(p => p.slot = slot);
        obj.AddComponent<ShapeRenderer>(r =>
        {
            r.shape = shape;
            r.size = size;
            r.material = material;
        });
        return obj.Transform;
    }

    /// <summary>World distance between two bones in the current pose.</summary>
    public static float Distance(HumanoidRig rig, HumanBone a, HumanBone b) => Vector3.Distance(rig[a].Position, rig[b].Position);

    /// <summary>The head's height from the head bone to the top of the rig (at least 0.1 m).</summary>
    public static float HeadSize(HumanoidRig rig) => MathF.Max(0.1f, rig.height - rig[HumanBone.Head].Position.Y + rig.Transform.Position.Y);

    /// <summary>Puts (or reuses) the rig's <see cref="CharacterLook"/> and names it <paramref name="name"/>.</summary>
    public static CharacterLook Finish(HumanoidRig rig, string name)
    {
        var look = rig.GetComponent<CharacterLook>() ?? rig.SceneObject.AddComponent<CharacterLook>();
        look.lookName = name;
        return look;
    }
}
