using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Scenes.PlantField;

/// <summary>The field's colliders: trigger zones, shot and mopkin bodies, the player's capsule and the solid ground.</summary>
internal static class PlantFieldPhysics
{
    public const string GroundLayerName = "Ground";

    /// <summary>Layer 8 is the ground of every scene set; it is named here when no one named it yet.</summary>
    public static int GroundLayer
    {
        get
        {
            int layer = Layers.NameToLayer(GroundLayerName);
            if (layer >= 0) return layer;
            Layers.SetName(8, GroundLayerName);
            return 8;
        }
    }

    public const string MopkinLayerName = "Mopkin";
    public const string ShotLayerName = "Shot";

    /// <summary>The layer of lane mopkins (9 unless named elsewhere).</summary>
    public static int MopkinLayer => NamedLayer(MopkinLayerName, 9);

    /// <summary>The layer of plant shots (10 unless named elsewhere).</summary>
    public static int ShotLayer => NamedLayer(ShotLayerName, 10);

    public const string PlayerZoneLayerName = "PlayerZone";

    /// <summary>The layer of the zones only the player sets off: rows, slots, pads, base slots and shops (11 unless named elsewhere).</summary>
    public static int PlayerZoneLayer => NamedLayer(PlayerZoneLayerName, 11);

    /// <summary>
    /// Mopkins crowd at the end of their lanes and shots fly in streams: neither needs to hear its own kind, and
    /// testing every pair of a crowd of triggers each step would cost more than the rest of the frame. Nor do they
    /// set off the player's zones: a crowd walking down its rows would pair with every row, slot and pad it
    /// crosses, thousands of pairs coming and going that no zone listens to.
    /// </summary>
    public static void KeepCrowdsApart()
    {
        Physics.IgnoreLayerCollision(MopkinLayer, MopkinLayer);
        Physics.IgnoreLayerCollision(ShotLayer, ShotLayer);
        Physics.IgnoreLayerCollision(PlayerZoneLayer, MopkinLayer);
        Physics.IgnoreLayerCollision(PlayerZoneLayer, ShotLayer);
    }

    internal static int NamedLayer(string name, int preferred)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        if (Layers.LayerToName(preferred).Length == 0) { Layers.SetName(preferred, name); return preferred; }
        for (int i = 8; i < Layers.Count; i++)
            if (Layers.LayerToName(i).Length == 0) { Layers.SetName(i, name); return i; }
        return Layers.Default;
    }

    /// <summary>A round trigger on <paramref name="obj"/>: shots and mopkins meet through these.</summary>
    public static void Trigger(SceneObject obj, Vector3 centre, float radius)
        => obj.AddComponent<SphereCollider>(c => { c.Center = centre; c.Radius = radius; c.IsTrigger = true; });

    /// <summary>A box-shaped trigger zone on <paramref name="obj"/>, set off by the player only (its object goes on the player's zone layer).</summary>
    public static void Zone(SceneObject obj, Vector3 centre, Vector3 size)
    {
        obj.Layer = PlayerZoneLayer;
        obj.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = size; c.IsTrigger = true; });
    }

    /// <summary>A solid box on <paramref name="obj"/> (counters, posts).</summary>
    public static void Solid(SceneObject obj, Vector3 centre, Vector3 size)
        => obj.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = size; });

    /// <summary>The player's body: an upright capsule that walks and sets off zones.</summary>
    public static void PlayerBody(SceneObject player)
        => player.AddComponent<CharacterController>(c => { c.Center = new Vector3(0f, 0.9f, 0f); c.Radius = 0.35f; c.Height = 1.8f; });

    /// <summary>Solid ground on the "Ground" layer, its top at the object's height.</summary>
    public static void Ground(SceneObject ground, Vector3 size)
    {
        ground.Layer = GroundLayer;
        ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, -size.Y * 0.5f, 0f); c.Size = size; });
    }
}
