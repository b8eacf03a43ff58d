using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.Components;
using Talvik.Puzzle;
using static Mopkins.Scenes.CoursePieces;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// The scheduled-ability course, in three lanes along +Z. The middle lane from the start: a straight run, steps onto
/// a deck, a low bar to duck under, a crawl tunnel, a damage zone and a crate to push. The left lane: a ramp up to a
/// ledge 4 m above the ground. The right lane: a long ramp up to a ledge 8 m above it. Beside the middle lane a
/// walkable 30° slope and a 70° face too steep to stand on. Hint zones explain each piece. Everything solid is on the
/// default layer, the character's ground and obstacle mask.
/// </summary>
public static class AbilityCourse
{
    public static readonly Vector3 Start = new(0f, 0.02f, 0f);
    public const float StepsZ = 24f;
    public const float LowBarZ = 34f;
    public const float LowBarBottom = 1.3f;
    public const float TunnelStartZ = 40f;
    public const float TunnelEndZ = 46f;
    public const float TunnelCeiling = 0.95f;
    public const float DamageZoneZ = 52f;
    public const float CrateZ = 60f;
    public const float LaneX = 10f;
    public const float LowDrop = 4f;
    /// <summary>The second crate, left of the run lane near the start; its handle faces the lane (+X).</summary>
    public static readonly Vector3 StartCrate = new(-4f, 0.6f, 2.5f);
    public const float HighDrop = 8f;

    /// <summary>Where the left lane's ramp begins (the 4 m ledge lies ahead along +Z).</summary>
    public static readonly Vector3 LowDropLane = new(-LaneX, 0.02f, 0f);
    /// <summary>Where the right lane's ramp begins (the 8 m ledge lies ahead along +Z).</summary>
    public static readonly Vector3 HighDropLane = new(LaneX, 0.02f, 0f);
    /// <summary>Just before the damage zone.</summary>
    public static readonly Vector3 BeforeDamageZone = new(0f, 0.02f, DamageZoneZ - 3f);
    /// <summary>In the crate's grab zone, facing its handle.</summary>
    public static readonly Vector3 AtCrate = new(0f, 0.02f, CrateZ - 1.6f);
    /// <summary>Before the low bar and the tunnel.</summary>
    public static readonly Vector3 BeforeLowBar = new(0f, 0.02f, LowBarZ - 4f);
    public static readonly Vector3 BeforeTunnel = new(0f, 0.02f, TunnelStartZ - 2f);

    const float RampRise = 0.36f; // 20°
    public static readonly Vector3 SteepFaceCenter = new(5f, 1.5f, 8f);
    public static readonly Quaternion SteepFaceRotation = Rotations.Euler(-70f, 0f, 0f);
    /// <summary>Half way up the walkable 30° slope.</summary>
    public static readonly Vector3 OnGentleSlope = new(-5f, 1.15f + 0.02f, 8f);
    public static float LedgeEndZ(float height) => 4f + height / RampRise + 4f;

    // The course's surfaces give no friction of their own: a rigid-body character steers by setting its speed, and a
    // contact takes the rougher of its two surfaces, so grippy ground would brake it below the speed it asks for.
    // Whatever else lies on the course (a ragdoll's limbs) brings its own grip.
    static PhysicsMaterial Surface() => new("Course Surface", 0f, 0f);

    static readonly Color Grass = new(0.45f, 0.68f, 0.4f);
    static readonly Color Stone = new(0.66f, 0.63f, 0.58f);
    static readonly Color DarkStone = new(0.48f, 0.46f, 0.43f);
    static readonly Color Wood = new(0.72f, 0.52f, 0.3f);
    static readonly Color Warning = new(0.95f, 0.75f, 0.15f);
    static readonly Color Danger = new(0.9f, 0.3f, 0.25f);

    /// <summary>Builds the course; <paramref name="hint"/> makes the hint for a zone (a label the hint zone shows).</summary>
    public static void Build(World world, Func<string, SceneObject>? hint = null)
    {
        Solid(world, "Ground", new Vector3(0f, -0.5f, 40f), new Vector3(60f, 1f, 140f), Grass);
        for (int z = 5; z <= 20; z += 5)
            Look(world, $"Mark {z} m", new Vector3(0f, 0.01f, z), new Vector3(3f, 0.02f, 0.08f), Warning);

        // Steps: three 0.25 m risers onto a deck, down the far side by a ramp.
        for (int i = 0; i < 3; i++)
            Solid(world, $"Step {i + 1}", new Vector3(0f, 0.125f + 0.125f * i, StepsZ + 0.5f * i), new Vector3(3f, 0.25f + 0.25f * i, 0.5f), i % 2 == 0 ? Stone : DarkStone);
        Solid(world, "Step Deck", new Vector3(0f, 0.375f, StepsZ + 2.25f), new Vector3(3f, 0.75f, 2.5f), Stone);
        Ramp(world, "Deck Ramp", new Vector3(0f, 0.75f, StepsZ + 3.5f), new Vector3(0f, 0f, StepsZ + 6f), 3f, DarkStone);

        // The low bar: duck under it.
        Solid(world, "Low Bar", new Vector3(0f, LowBarBottom + 0.1f, LowBarZ), new Vector3(4f, 0.2f, 0.3f), Danger);
        Solid(world, "Low Bar Post L", new Vector3(-2.1f, 0.8f, LowBarZ), new Vector3(0.2f, 1.6f, 0.3f), Wood);
        Solid(world, "Low Bar Post R", new Vector3(2.1f, 0.8f, LowBarZ), new Vector3(0.2f, 1.6f, 0.3f), Wood);

        // The crawl tunnel: room to crawl, not to crouch.
        float tunnelLength = TunnelEndZ - TunnelStartZ, tunnelMid = (TunnelStartZ + TunnelEndZ) / 2f;
        Solid(world, "Tunnel Roof", new Vector3(0f, TunnelCeiling + 0.2f, tunnelMid), new Vector3(3f, 0.4f, tunnelLength), DarkStone);
        Solid(world, "Tunnel Wall L", new Vector3(-1.4f, TunnelCeiling / 2f, tunnelMid), new Vector3(0.2f, TunnelCeiling, tunnelLength), Stone);
        Solid(world, "Tunnel Wall R", new Vector3(1.4f, TunnelCeiling / 2f, tunnelMid), new Vector3(0.2f, TunnelCeiling, tunnelLength), Stone);

        // A damage zone: 25 points for each entry.
        var zone = new SceneObject("Damage Zone", world);
        zone.Transform.Position = new Vector3(0f, 0.5f, DamageZoneZ);
        zone.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(3f, 0.04f, 2f); r.material = new Material("Damage Zone", Danger.WithAlpha(0.6f)); r.unlit = true; });
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3f, 1f, 2f); b.IsTrigger = true; });
        zone.AddComponent<DamageTrigger>(d => d.DamagePoints = 25);

        // A lesser zone beside the run lane: 10 points.
        var nettle = new SceneObject("Nettle Patch", world);
        nettle.Transform.Position = new Vector3(4.5f, 0.5f, 16f);
        nettle.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(2f, 0.04f, 2f); r.material = new Material("Nettle Patch", Warning.WithAlpha(0.6f)); r.unlit = true; });
        nettle.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 1f, 2f); b.IsTrigger = true; });
        nettle.AddComponent<DamageTrigger>(d => d.DamagePoints = 10);

        Crate(world, "Crate", new Vector3(0f, 0.6f, CrateZ), Quaternion.Identity);
        // A second crate near the start, left of the run lane, its handle toward the lane: it can be pushed at once.
        Crate(world, "Start Crate", StartCrate, Rotations.Euler(0f, -90f, 0f));

        // The slopes beside the middle lane: 30° walks, 70° slides.
        Ramp(world, "Gentle Slope", new Vector3(-5f, 0f, 6f), new Vector3(-5f, 2.3f, 10f), 2.5f, Stone);
        var steep = Solid(world, "Steep Face", SteepFaceCenter, new Vector3(2.5f, 0.3f, 4f), DarkStone);
        steep.Transform.Rotation = SteepFaceRotation;

        // The drop lanes: a 20° ramp up to a flat ledge that ends in the drop.
        DropLedge(world, "Low Ledge", -LaneX, LowDrop);
        DropLedge(world, "High Ledge", LaneX, HighDrop);

        // The climbing wing's ladders, blocks, fences, run walls and edges.
        ObstacleWing.Build(world, hint);

        if (hint != null)
        {
            Hint(world, hint, "Walk hint", new Vector3(0f, 1f, 1.5f), new Vector3(2f, 2f, 5f), "Stick or WASD to run · hold WALK (Shift) to walk");
            Hint(world, hint, "Bar hint", new Vector3(0f, 1f, LowBarZ - 2.5f), new Vector3(3f, 2f, 3f), "Hold CROUCH (C) to duck under the bar");
            Hint(world, hint, "Tunnel hint", new Vector3(0f, 1f, TunnelStartZ - 1.5f), new Vector3(3f, 2f, 2f), "Press CRAWL (X) to crawl through, again to stand");
            Hint(world, hint, "Zone hint", new Vector3(0f, 1f, DamageZoneZ - 2.5f), new Vector3(3f, 2f, 2f), "The red zone hurts each time you step in");
            Hint(world, hint, "Crate hint", new Vector3(0f, 1f, CrateZ - 2.5f), new Vector3(4f, 2f, 3f), "GRAB (E) takes the crate · push with the stick · E lets go");
            Hint(world, hint, "Start crate hint", StartCrate + new Vector3(2f, 0.4f, 0f), new Vector3(1.6f, 2f, 3f), "GRAB (E) takes the crate · push with the stick · E lets go");
            Hint(world, hint, "Drop hint", new Vector3(-LaneX, 1f, 2f), new Vector3(3f, 2f, 3f), "Up the ramp: a 4 m drop hurts");
            Hint(world, hint, "High drop hint", new Vector3(LaneX, 1f, 2f), new Vector3(3f, 2f, 3f), "Up the ramp: an 8 m drop kills");
        }
    }

    static void DropLedge(World world, string name, float x, float height)
    {
        float rampEnd = 4f + height / RampRise;
        Ramp(world, name + " Ramp", new Vector3(x, 0f, 4f), new Vector3(x, height, rampEnd), 3f, Stone);
        Solid(world, name, new Vector3(x, height / 2f, rampEnd + 2f), new Vector3(3f, height, 4f), DarkStone);
        Look(world, name + " Edge", new Vector3(x, height + 0.01f, rampEnd + 3.85f), new Vector3(3f, 0.02f, 0.3f), Warning);
    }

    /// <summary>A 1.2 m crate on a kinematic body, its handle zone on its own -Z side.</summary>
    public static SceneObject Crate(World world, string name, Vector3 center, Quaternion rotation)
    {
        var crate = new SceneObject(name, world);
        crate.Transform.SetPositionAndRotation(center, rotation);
        crate.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(1.2f, 1.2f, 1.2f); r.material = new Material("Crate", Wood); });
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.2f, 1.2f, 1.2f));
        crate.AddComponent<Rigidbody>(r => { r.Mass = 40f; r.IsKinematic = true; r.Constraints = RigidbodyConstraints.FreezeRotation; });
        crate.AddComponent<DraggableObject>();

        var handle = Child(crate, "Handle Zone", new Vector3(0f, -0.1f, -1.2f));
        handle.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.6f, 1f, 1.4f); b.IsTrigger = true; });
        var stand = Child(crate, "Stand Here", new Vector3(0f, -0.58f, -1.0f));
        var left = Child(crate, "Left Handle", new Vector3(-0.3f, 0.2f, -0.62f));
        var right = Child(crate, "Right Handle", new Vector3(0.3f, 0.2f, -0.62f));
        foreach (var h in new[] { left, right })
            h.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = new Vector3(0.08f, 0.25f, 0.06f); r.material = new Material("Handle", DarkStone); });
        // While pushing, this box stands in for the character against the crate.
        var stand_in = Child(crate, "Character Stand-in", new Vector3(0f, -0.1f, -1.0f));
        // On the characters' layer, which ignores itself: it keeps the crate off the character's place, not the character.
        stand_in.Layer = ScheduledCharacter.Layer;
        var standIn = stand_in.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.6f, 0.4f));
        handle.AddComponent<GrabTrigger>(g =>
        {
            g.targetCharacterTransform = stand.Transform;
            g.leftIK = left.Transform;
            g.rightIK = right.Transform;
            g.characterRefCollider = standIn;
        });
        return crate;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var obj = new SceneObject(name, parent.World);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = local;
        return obj;
    }


    /// <summary>A box seen and stood on, without friction, so the mover alone says how the character slides.</summary>
    public static BoxCollider Solid(World world, string name, Vector3 center, Vector3 size, Color color, int? layer = null)
        => CoursePieces.Solid(world, name, center, size, color, Surface(), layer);

    static void Ramp(World world, string name, Vector3 from, Vector3 to, float width, Color color)
        => CoursePieces.Ramp(world, name, from, to, width, color, Surface());


}
