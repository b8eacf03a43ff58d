using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Wheels;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// How a prize wheel looks: a gold rim, one coloured wedge per slice with its prize written on it, lights round
/// the edge and a hub. The face is built in a frame of its own (face in X and Z, front +Y, the pointer at +Z), and
/// slice k's middle sits (k + 1/2) slices from the pointer, turning about +Y from +Z. The wedge is a cone laid
/// flat, tip at the hub: seen on the face it is a triangle, and the rim behind fills the arc beyond its base.
/// </summary>
public static class WheelLooks
{
    public const string SlicePrefix = "Slice";
    public const string HubName = "Hub";

    static readonly Color Rim = new(1f, 0.78f, 0.22f);
    static readonly Color Bulb = new(1f, 0.97f, 0.75f);

    /// <summary>Builds the face under <paramref name="wheel"/> (the object that turns), turned by <paramref name="faceRotation"/> from it.</summary>
    public static SceneObject Face(SceneObject wheel, Quaternion faceRotation, float radius, string[] captions, Color[] colors, float labelScale = 0.0085f)
    {
        var face = Looks.Child(wheel, "Face", Vector3.Zero);
        face.Transform.LocalRotation = faceRotation;
        int n = captions.Length;
        float half = MathF.PI / n;
        float apothem = radius * MathF.Cos(half);
        float chord = 2f * radius * MathF.Sin(half);
        Looks.Part(face, "Rim", Shape.Cylinder, new Vector3(0f, -0.04f, 0f), new Vector3(2f * radius + 0.3f, 0.04f, 2f * radius + 0.3f), Rim);
        Looks.Part(face, "Back", Shape.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(2f * radius, 0.03f, 2f * radius), new Color(0.98f, 0.95f, 0.88f), unlit: true);
        for (int k = 0; k < n; k++)
        {
            var slice = Looks.Child(face, SlicePrefix + k, Vector3.Zero);
            slice.Transform.LocalRotation = Rotations.AngleAxis((k + 0.5f) * 360f / n, Vector3.UnitY);
            // A flattened cone, its tip pointing in to the hub; along the slice, out is +Z and the front is +Y.
            var wedge = Looks.Part(slice, "Wedge", Shape.Cone, new Vector3(0f, 0.02f, apothem / 2f), new Vector3(chord, apothem, 0.02f), colors[k % colors.Length], unlit: true);
            wedge.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
            var sign = Widgets.WorldCanvas("Caption", slice.Transform, new Vector3(0f, 0.1f, radius * 0.62f), new Vector2(150f, 44f), labelScale);
            var label = Widgets.Label(sign, "Text", captions[k], Anchor.Stretch, Vector2.Zero, Vector2.Zero, 34f, Color.White, bold: true);
            label.OutlineWidth = 3f;
            label.OutlineColor = new Color(0.15f, 0.1f, 0.05f, 0.9f);
        }
        for (int i = 0; i < 2 * n; i++)
        {
            float a = i * MathF.PI / n;
            Looks.Part(face, "Light", Shape.Sphere, new Vector3(MathF.Sin(a) * (radius + 0.08f), 0.03f, MathF.Cos(a) * (radius + 0.08f)), new Vector3(0.12f), Bulb, unlit: true);
        }
        var hub = Looks.Child(face, HubName, new Vector3(0f, 0.04f, 0f));
        Looks.Part(hub, "Cap", Shape.Cylinder, Vector3.Zero, new Vector3(radius * 0.28f, 0.05f, radius * 0.28f), Rim);
        Looks.Part(hub, "Dot", Shape.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(radius * 0.12f), new Color(0.85f, 0.25f, 0.2f));
        return face;
    }

    /// <summary>The pointer over the slice that pays: a red cone at the top of the face, tip in, in the face frame of <paramref name="parent"/>.</summary>
    public static SceneObject Pointer(SceneObject parent, Quaternion faceRotation, float radius)
    {
        var frame = Looks.Child(parent, "PointerFrame", Vector3.Zero);
        frame.Transform.LocalRotation = faceRotation;
        var pointer = Looks.Part(frame, "Pointer", Shape.Cone, new Vector3(0f, 0.12f, radius + 0.12f), new Vector3(0.45f, 0.6f, 0.12f), new Color(0.9f, 0.15f, 0.15f));
        pointer.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        return pointer;
    }

    /// <summary>The idle animation of a wheel at rest: its hub pulses. Put on the turning object itself; it moves no slice.</summary>
    public static Animator Idle(SceneObject wheel)
    {
        var clip = new AnimationClip("WheelIdle", 1.2f, isLooping: true);
        clip.Path("Face/" + HubName).Scale = AnimationCurve.SmoothLoop(1.2f, (0f, 1f), (0.6f, 1.18f));
        var controller = new AnimatorController("PrizeWheel");
        controller.AddLayer("Base").StateMachine.AddState("Idle", clip);
        return wheel.AddComponent<Animator>(a => a.Controller = controller);
    }

    /// <summary>
    /// A world wheel on its stand at <paramref name="position"/>, facing <paramref name="yawDegrees"/> (0 faces -Z,
    /// toward a camera looking along +Z) and tipped back toward a camera above: returns the object that turns,
    /// whose up axis is the axle, with its face, pointer and idle animation.
    /// </summary>
    public static SceneObject Stand(World world, string name, Vector3 position, float yawDegrees, float radius, string[] captions)
    {
        var stand = Looks.Root(world, name, position);
        stand.Transform.Rotation = Rotations.Euler(0f, yawDegrees, 0f);
        float axle = radius + 0.9f;
        var wood = new Color(0.5f, 0.32f, 0.18f);
        Looks.Part(stand, "Base", Shape.Box, new Vector3(0f, 0.1f, 0.4f), new Vector3(2.2f, 0.2f, 1.2f), wood);
        Looks.Part(stand, "PostL", Shape.Box, new Vector3(-0.5f, axle / 2f, 0.45f), new Vector3(0.16f, axle, 0.16f), wood);
        Looks.Part(stand, "PostR", Shape.Box, new Vector3(0.5f, axle / 2f, 0.45f), new Vector3(0.16f, axle, 0.16f), wood);
        Mopkins.Scenes.PlantField.PlantFieldPhysics.Solid(stand, new Vector3(0f, 0.6f, 0.4f), new Vector3(2.2f, 1.2f, 1.2f));
        var pivot = Looks.Child(stand, "Pivot", new Vector3(0f, axle, 0f));
        // Tipped back 45 degrees: the face looks up the follow camera's line of sight.
        pivot.Transform.LocalRotation = Rotations.Euler(-45f, 0f, 0f);
        var wheel = Looks.Child(pivot, "Wheel", Vector3.Zero);
        Face(wheel, Quaternion.Identity, radius, captions, Colors);
        Pointer(pivot, Quaternion.Identity, radius);
        Idle(wheel);
        return wheel;
    }

    public static readonly Color[] Colors =
    {
        new(0.92f, 0.26f, 0.24f), new(0.2f, 0.55f, 0.95f), new(0.2f, 0.72f, 0.35f), new(0.98f, 0.6f, 0.12f),
        new(0.62f, 0.3f, 0.85f), new(0.1f, 0.7f, 0.75f), new(0.95f, 0.35f, 0.6f), new(0.45f, 0.45f, 0.55f),
    };
}
