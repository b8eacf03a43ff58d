using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>
/// The small test level, piece by piece, so each test builds only what it needs. Ground is the top of the
/// floor at y = 0; the character walks along +z. Lanes: wall at x = 0, slope at x = 10, step at x = -10,
/// ledge at x = 20.
/// </summary>
public static class PhysicsLevel
{
    /// <summary>A 40 m square floor whose top is at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>A wall across the wall lane; its near face is at z = 4.5.</summary>
    public static BoxCollider Wall() => Box("Wall", new Vector3(0f, 2f, 5f), new Vector3(4f, 4f, 1f));

    /// <summary>A ramp in the slope lane rising toward +z at <paramref name="degrees"/>, its foot at z = 3.</summary>
    public static BoxCollider Slope(float degrees)
    {
        // A long thin box turned about x: its top face is the ramp; half-length 5 along the ramp.
        float a = degrees * MathF.PI / 180f;
        Vector3 upSlope = new(0f, MathF.Sin(a), MathF.Cos(a));
        Vector3 normal = new(0f, MathF.Cos(a), -MathF.Sin(a));
        Vector3 center = new Vector3(10f, 0f, 3f) + upSlope * 5f - normal * 0.5f;
        var slope = Box("Slope", center, new Vector3(4f, 1f, 10f));
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        return slope;
    }

    /// <summary>A step of <paramref name="height"/> in the step lane, its face at z = 3.</summary>
    public static BoxCollider Step(float height) => Box("Step", new Vector3(-10f, height / 2f, 4.5f), new Vector3(4f, height, 3f));

    /// <summary>A 2 m high platform in the ledge lane, its face at z = 3 and its top at y = 2.</summary>
    public static BoxCollider Ledge() => Box("Ledge", new Vector3(20f, 1f, 5f), new Vector3(4f, 2f, 4f));

    /// <summary>A 2 m trigger cube centred at <paramref name="center"/>.</summary>
    public static BoxCollider TriggerZone(Vector3 center, string name = "Zone")
    {
        var zone = Box(name, center, new Vector3(2f));
        zone.IsTrigger = true;
        return zone;
    }

    public static BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(name, center);
        return obj.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public static SphereCollider Ball(string name, Vector3 center, float radius = 0.5f)
    {
        var obj = new SceneObject(name, center);
        return obj.AddComponent<SphereCollider>(s => s.Radius = radius);
    }

    /// <summary>A character: feet at <paramref name="feet"/>, capsule 2 m by 0.5 m with its bottom at the object's origin.</summary>
    public static CharacterController Character(Vector3 feet, float slopeLimit = 45f, float stepOffset = 0.3f)
    {
        var obj = new SceneObject("Character", feet);
        return obj.AddComponent<CharacterController>(c =>
        {
            c.Height = 2f;
            c.Radius = 0.5f;
            c.Center = new Vector3(0f, 1f, 0f);
            c.SlopeLimit = slopeLimit;
            c.StepOffset = stepOffset;
            c.SkinWidth = 0.02f;
        });
    }
}
