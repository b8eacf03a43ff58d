/*
 * Builds wearable models from a fixed table and hangs them on a character's bones. Dress walks the
 * table once: it scales the sizes to the rig, picks a bone by kind, makes a root part with its
 * smaller parts under it, and switches the root off. The returned array runs parallel to the
 * table, so an index into one is valid for the other, and showing a model means activating its
 * root. Materials come from the world's shared set under names built from the entry's Id.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Characters;
using Platform.Rendering;
using Platform.Scenes;
using static Platform.Characters.LookBuilder;

namespace Mopkins.Looks;

/// <summary>
/// The accessories a player can wear, drawn in primitives on the rig: three necklaces, three shoulder props and three
/// mufflers. <see cref="Dress"/> hangs every model on a player (hidden); the screens and loaders show the worn ones.
/// </summary>
public static class AccessoryLooks
{
    /// <summary>Kind of an accessory: 0 necklace, 1 shoulder prop, 2 muffler (the customization screens' order).</summary>
    public readonly record struct Entry(string Id, string Caption, int Kind, Color Color);

    /// <summary>
    /// Dress compares some of these Ids as literals ("ruby_medal", "pearls", "armor_pad",
    /// "parrot"), so renaming one here without changing it there quietly gives that entry the plain
    /// shape of its kind. Reordering entries shifts the indices of the array Dress returns.
    /// </summary>
    public static readonly Entry[] All =
    {
        new("gold_chain", "Gold Chain", 0, new Color(1f, 0.8f, 0.2f)),
        new("pearls", "Pearls", 0, new Color(0.97f, 0.95f, 0.9f)),
        new("ruby_medal", "Ruby Medal", 0, new Color(0.85f, 0.1f, 0.25f)),
        new("parrot", "Parrot", 1, new Color(0.2f, 0.75f, 0.3f)),
        new("armor_pad", "Armor Pad", 1, new Color(0.6f, 0.62f, 0.68f)),
        new("star_badge", "Star", 1, new Color(1f, 0.85f, 0.15f)),
        new("red_scarf", "Red Scarf", 2, new Color(0.9f, 0.2f, 0.2f)),
        new("blue_scarf", "Blue Scarf", 2, new Color(0.2f, 0.45f, 0.95f)),
        new("mint_scarf", "Mint Scarf", 2, new Color(0.45f, 0.9f, 0.7f)),
    };

    /// <summary>Hangs every accessory on <paramref name="player"/>'s rig, hidden; returns the models in the order of <see cref="All"/>.</summary>
    public static SceneObject[] Dress(SceneObject player)
    {
        var rig = player.GetComponent<HumanoidRig>()!;
        var materials = SharedMaterials.Of(player.World ?? World.Current);
        // Offsets and sizes below are multiplied by this factor. A rig 1.7 high gives 1.5, so the
        // 0.2 wide necklace becomes 0.3; a rig of half that height gives 0.75 and 0.15.
        float s = rig.height / 1.7f * 1.5f;
        var chest = rig[HumanBone.Chest]!;
        // The chest is required, while a rig without a neck or right upper arm bone hangs those
        // pieces on the chest instead.
        var neck = rig[HumanBone.Neck] ?? chest;
        var shoulder = rig[HumanBone.RightUpperArm] ?? chest;
        var models = new SceneObject[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            var e = All[i];
            var m = materials.Get("Accessory " + e.Id, e.Color);
            Transform root;
            switch (e.Kind)
            {
                case 0:
                    root = Part(neck, e.Caption, "Accessory", Shape.Cylinder, new Vector3(0.2f, 0.012f, 0.17f) * s, new Vector3(0f, -0.02f, 0.02f) * s, m);
                    // The ruby medal swaps its colours: the ring above takes the entry's red, and
                    // the box pendant a separate gold material. Pearls keep the ring's colour with
                    // a smaller ball, 0.04 against 0.07.
                    Part(root, "Pendant", "Accessory", e.Id == "ruby_medal" ? Shape.Box : Shape.Sphere,
                        new Vector3(e.Id == "pearls" ? 0.04f : 0.07f) * s, new Vector3(0f, -0.08f, 0.12f) * s, e.Id == "ruby_medal" ? materials.Get("Accessory gold", new Color(1f, 0.8f, 0.2f)) : m);
                    break;
                case 1:
                    root = Part(shoulder, e.Caption, "Accessory", e.Id == "armor_pad" ? Shape.Box : Shape.Sphere,
                        e.Id == "armor_pad" ? new Vector3(0.16f, 0.06f, 0.16f) * s : new Vector3(0.11f) * s, new Vector3(0f, 0.06f, 0f) * s, m);
                    if (e.Id == "parrot")
                    {
                        Part(root, "Head", "Accessory", Shape.Sphere, new Vector3(0.07f) * s, new Vector3(0f, 0.08f, 0.02f) * s, m);
                        Part(root, "Beak", "Accessory", Shape.Cone, new Vector3(0.03f, 0.05f, 0.03f) * s, new Vector3(0f, 0.08f, 0.07f) * s, materials.Get("Accessory beak", new Color(1f, 0.6f, 0.1f)));
                    }
                    break;
                // Any kind other than 0 or 1 lands here, which also guarantees that root is
                // assigned before it is stored.
                default:
                    root = Part(neck, e.Caption, "Accessory", Shape.Cylinder, new Vector3(0.17f, 0.05f, 0.16f) * s, new Vector3(0f, 0.01f, 0f) * s, m);
                    Part(root, "Tail", "Accessory", Shape.Box, new Vector3(0.07f, 0.22f, 0.03f) * s, new Vector3(0.05f, -0.12f, 0.09f) * s, m);
                    break;
            }
            models[i] = root.SceneObject;
            root.SceneObject.SetActive(false);
        }
        return models;
    }
}
