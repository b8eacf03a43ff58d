using System.Numerics;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Characters;

/// <summary>
/// Puts ragdoll bodies on a humanoid rig: on every bone, a kinematic rigid body without gravity and a switched-off
/// collider sized to the limb (a box for the hips and chest, a sphere for the head, capsules for the rest), joined to
/// the nearest bone above it that has a body: swing-and-twist joints at the hips, spine, neck and shoulders, limited
/// hinges at the knees and elbows. While kinematic the bodies follow the animated bones and touch nothing; a game
/// makes them dynamic (and their colliders solid) when the character goes limp.
/// </summary>
public static class HumanoidRagdoll
{
    /// <summary>
    /// Adds the bodies to every bone of <paramref name="rig"/> (bones the rig lacks are skipped), sharing
    /// <paramref name="totalMass"/> kilograms by the usual proportions. Colliders go on <paramref name="layer"/>
    /// when it is 0 or more. Returns the bone bodies in bone order.
    /// </summary>
    public static IReadOnlyList<Rigidbody> Build(HumanoidRig rig, float totalMass = 70f, int layer = -1)
    {
        var bodies = new List<Rigidbody>();
        var byBone = new Dictionary<HumanBone, Rigidbody>();
        float scale = rig.HumanScale;
        for (int n = 0; n < HumanBones.NumberedCount; n++)
        {
            var bone = HumanBones.FromNumber(n);
            var t = rig.GetBone(bone);
            if (t == null) continue;
            var obj = t.SceneObject;
            if (layer >= 0) obj.Layer = layer;
            var body = obj.AddComponent<Rigidbody>(r =>
            {
                r.Mass = MathF.Max(0.2f, totalMass * MassShare(bone));
                r.IsKinematic = true;
                r.UseGravity = false;
                r.AngularDrag = 0.5f;
            });
            AddCollider(obj, bone, t, scale);
            bodies.Add(body);
            byBone[bone] = body;

            var parent = ParentBody(t, rig, byBone);
            if (parent != null) AddJoint(obj, bone, parent);
        }
        return bodies;
    }

    static Rigidbody? ParentBody(Transform t, HumanoidRig rig, Dictionary<HumanBone, Rigidbody> byBone)
    {
        for (var p = t.Parent; p != null && p != rig.Transform; p = p.Parent)
        {
            var body = p.SceneObject.GetComponent<Rigidbody>();
            if (body != null && byBone.ContainsValue(body)) return body;
        }
        return null;
    }

    static float MassShare(HumanBone bone) => bone switch
    {
        HumanBone.Hips => 0.15f,
        HumanBone.Spine or HumanBone.Chest => 0.14f,
        HumanBone.Neck => 0.02f,
        HumanBone.Head => 0.07f,
        HumanBone.LeftShoulder or HumanBone.RightShoulder => 0.015f,
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm => 0.03f,
        HumanBone.LeftLowerArm or HumanBone.RightLowerArm => 0.02f,
        HumanBone.LeftHand or HumanBone.RightHand => 0.008f,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => 0.1f,
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => 0.045f,
        _ => 0.015f,
    };

    // The limb runs from the bone to its first child; its collider is centred half way along it.
    static void AddCollider(SceneObject obj, HumanBone bone, Transform t, float scale)
    {
        Vector3 toChild = t.ChildCount > 0 ? FirstBoneChild(t) : Vector3.Zero;
        float length = toChild.Length();
        switch (bone)
        {
            case HumanBone.Hips:
                obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 0.2f, 0.2f) * scale; c.Center = new Vector3(0f, 0.04f * scale, 0f); c.Enabled = false; });
                break;
            case HumanBone.Chest:
            case HumanBone.Spine:
                obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.32f * scale, MathF.Max(0.12f * scale, length), 0.2f * scale); c.Center = toChild * 0.5f; c.Enabled = false; });
                break;
            case HumanBone.Head:
                obj.AddComponent<SphereCollider>(c => { c.Radius = 0.12f * scale; c.Center = new Vector3(0f, 0.1f * scale, 0f); c.Enabled = false; });
                break;
            default:
                float radius = bone is HumanBone.LeftHand or HumanBone.RightHand or HumanBone.LeftFoot or HumanBone.RightFoot or HumanBone.Neck ? 0.045f * scale : 0.06f * scale;
                if (length < 2f * radius) length = 2.5f * radius;
                Vector3 axis = toChild.LengthSquared() > 1e-8f ? Vector3.Normalize(toChild) : -Vector3.UnitY;
                obj.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = radius;
                    c.Height = length;
                    c.Direction = MathF.Abs(axis.X) > MathF.Abs(axis.Y) ? CapsuleAxis.X : CapsuleAxis.Y;
                    c.Center = axis * (length * 0.5f);
                    c.Enabled = false;
                });
                break;
        }
    }

    static Vector3 FirstBoneChild(Transform t)
    {
        foreach (var child in t.Children)
            if (Enum.TryParse<HumanBone>(child.SceneObject.Name, out _)) return child.LocalPosition;
        return Vector3.Zero;
    }

    static void AddJoint(SceneObject obj, HumanBone bone, Rigidbody parent)
    {
        switch (bone)
        {
            case HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg:
                // Knees bend backward only.
                obj.AddComponent<HingeJoint>(j => { j.ConnectedBody = parent; j.Axis = Vector3.UnitX; j.UseLimits = true; j.MinAngle = -5f; j.MaxAngle = 130f; });
                break;
            case HumanBone.LeftLowerArm or HumanBone.RightLowerArm:
                obj.AddComponent<HingeJoint>(j => { j.ConnectedBody = parent; j.Axis = Vector3.UnitX; j.UseLimits = true; j.MinAngle = -140f; j.MaxAngle = 5f; });
                break;
            default:
                float swing = bone switch
                {
                    HumanBone.Spine or HumanBone.Chest => 25f,
                    HumanBone.Neck or HumanBone.Head => 35f,
                    HumanBone.LeftUpperArm or HumanBone.RightUpperArm => 85f,
                    HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => 70f,
                    _ => 30f,
                };
                obj.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = parent; j.TwistAxis = -Vector3.UnitY; j.SwingLimit = swing; j.TwistMin = -20f; j.TwistMax = 20f; });
                break;
        }
    }
}
