/*
 * Turns an index into a small pet model assembled from primitive shapes, using one table of names,
 * colours, features and sizes. Build makes the body, head, eyes and feet that the pets share, then
 * a switch adds the parts of the pet's one feature. PickupsBuilder walks the indices from 0 to
 * Count - 1 twice, once for the hidden models that follow the player and once for the pads, taking
 * captions and ring colours from NameOf and ColorOf. The index is therefore a pet's identity, and
 * the table's order matters outside this class.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.Steal;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// The fourteen pets, each told apart at a glance by its colour and one feature (ears, beak, horns, wings, a
/// mask): the model beside the player and the display on its pick-up pad are the same look.
/// </summary>
internal static class PetLooks
{
    /// <summary>
    /// Each value needs a case in Build's switch. The switch has no default, so a value without one
    /// would give a plain pet with no feature and no error.
    /// </summary>
    enum Feature { PointyEars, RoundEars, LongEars, Beak, Horns, Wings, Mask, Snout, Crest }

    /// <summary>
    /// Body colours the torso and head; Detail colours the feet and, in most cases, the feature.
    /// Size is the unit that Build multiplies its offsets and scales by, not the pet's full height:
    /// the head's centre alone sits at 1.25 times Size.
    /// </summary>
    readonly record struct Pet(string Name, Color Body, Color Detail, Feature Feature, float Size);

    /// <summary>
    /// Position is identity: entry i gets the pad named i + 1, so Pup is "1" and Unicorn "14".
    /// Inserting or reordering entries renumbers the pads and the models handed to PetsManager, and
    /// the wheel captions in HudZonesBuilder name pets by number too. A new entry at the end keeps
    /// the existing numbers.
    /// </summary>
    static readonly Pet[] All =
    {
        new("Pup", new Color(0.82f, 0.6f, 0.35f), new Color(0.45f, 0.28f, 0.12f), Feature.RoundEars, 0.55f),
        new("Kitty", new Color(0.95f, 0.6f, 0.2f), new Color(1f, 0.9f, 0.8f), Feature.PointyEars, 0.5f),
        new("Bunny", new Color(0.97f, 0.97f, 0.97f), new Color(1f, 0.6f, 0.7f), Feature.LongEars, 0.5f),
        new("Chick", new Color(1f, 0.9f, 0.2f), new Color(1f, 0.5f, 0.1f), Feature.Beak, 0.42f),
        new("Frog", new Color(0.35f, 0.8f, 0.3f), new Color(0.95f, 0.95f, 0.95f), Feature.RoundEars, 0.5f),
        new("Piglet", new Color(1f, 0.7f, 0.75f), new Color(0.9f, 0.45f, 0.55f), Feature.Snout, 0.55f),
        new("Bear", new Color(0.45f, 0.28f, 0.15f), new Color(0.75f, 0.55f, 0.35f), Feature.RoundEars, 0.65f),
        new("Fox", new Color(0.95f, 0.42f, 0.1f), new Color(1f, 1f, 1f), Feature.PointyEars, 0.55f),
        new("Penguin", new Color(0.12f, 0.14f, 0.2f), new Color(1f, 0.65f, 0.1f), Feature.Beak, 0.55f),
        new("Panda", new Color(0.97f, 0.97f, 0.97f), new Color(0.08f, 0.08f, 0.1f), Feature.Mask, 0.62f),
        new("Owl", new Color(0.55f, 0.42f, 0.3f), new Color(1f, 0.85f, 0.2f), Feature.Wings, 0.5f),
        new("Mouse", new Color(0.6f, 0.62f, 0.66f), new Color(1f, 0.7f, 0.75f), Feature.RoundEars, 0.38f),
        new("Dragon", new Color(0.55f, 0.2f, 0.75f), new Color(1f, 0.85f, 0.3f), Feature.Horns, 0.6f),
        new("Unicorn", new Color(0.75f, 0.9f, 1f), new Color(1f, 0.8f, 0.95f), Feature.Crest, 0.55f),
    };

    /// <summary>
    /// Also sets the width of the pad row: 14 pets at 1.8 spacing start at x = -(14 - 1) * 1.8 / 2
    /// = -11.7, so another entry widens the row on both sides.
    /// </summary>
    public static int Count => All.Length;

    /// <summary>
    /// Like ColorOf and Build, this indexes the table directly, so an index below 0 or from Count
    /// upward throws.
    /// </summary>
    public static string NameOf(int index) => All[index].Name;

    public static Color ColorOf(int index) => All[index].Body;

    /// <summary>Pet <paramref name="index"/> as a child of <paramref name="parent"/>, standing on its local origin, facing +Z.</summary>
    public static SceneObject Build(SceneObject parent, int index, string name)
    {
        var pet = All[index];
        float s = pet.Size;
        // Every part hangs from this root, so a caller can move or turn the whole pet afterwards,
        // as the pads do when they lift the display by 0.06 and turn it 180 degrees.
        var root = Looks.Child(parent, name, Vector3.Zero);
        // Face and ear parts are placed relative to this point, so moving the head carries them
        // along; body, feet, wings and arms are measured from the root. For Kitty (Size 0.5) it is
        // (0, 0.625, 0.15).
        var head = new Vector3(0f, s * 1.25f, s * 0.3f);
        Looks.Part(root, "Body", Shape.Sphere, new Vector3(0f, s * 0.5f, 0f), new Vector3(s, s * 0.95f, s * 1.1f), pet.Body);
        Looks.Part(root, "Head", Shape.Sphere, head, new Vector3(s * 0.8f), pet.Body);
        var eye = new Color(0.05f, 0.05f, 0.08f);
        // The offset's length is about 0.41 of Size against a head scale of 0.8, which sets the
        // eyes at the head's surface. For Kitty they land at x = -0.085 and 0.085, y = 0.665, z =
        // 0.33.
        Looks.Part(root, "EyeL", Shape.Sphere, head + new Vector3(-s * 0.17f, s * 0.08f, s * 0.36f), new Vector3(s * 0.12f), eye, unlit: true);
        Looks.Part(root, "EyeR", Shape.Sphere, head + new Vector3(s * 0.17f, s * 0.08f, s * 0.36f), new Vector3(s * 0.12f), eye, unlit: true);
        Looks.Part(root, "FootL", Shape.Sphere, new Vector3(-s * 0.25f, s * 0.06f, s * 0.2f), new Vector3(s * 0.26f, s * 0.14f, s * 0.32f), pet.Detail);
        Looks.Part(root, "FootR", Shape.Sphere, new Vector3(s * 0.25f, s * 0.06f, s * 0.2f), new Vector3(s * 0.26f, s * 0.14f, s * 0.32f), pet.Detail);
        switch (pet.Feature)
        {
            // Ears take the body colour here, so Detail shows on the muzzle and feet instead.
            case Feature.PointyEars:
                Looks.Part(root, "EarL", Shape.Cone, head + new Vector3(-s * 0.22f, s * 0.3f, 0f), new Vector3(s * 0.25f, s * 0.35f, s * 0.2f), pet.Body);
                Looks.Part(root, "EarR", Shape.Cone, head + new Vector3(s * 0.22f, s * 0.3f, 0f), new Vector3(s * 0.25f, s * 0.35f, s * 0.2f), pet.Body);
                Looks.Part(root, "Muzzle", Shape.Sphere, head + new Vector3(0f, -s * 0.12f, s * 0.32f), new Vector3(s * 0.3f, s * 0.2f, s * 0.2f), pet.Detail);
                break;
            // Pup, Frog, Bear and Mouse share these parts, so only colours and Size tell them
            // apart.
            case Feature.RoundEars:
                Looks.Part(root, "EarL", Shape.Sphere, head + new Vector3(-s * 0.3f, s * 0.32f, 0f), new Vector3(s * 0.28f, s * 0.28f, s * 0.12f), pet.Detail);
                Looks.Part(root, "EarR", Shape.Sphere, head + new Vector3(s * 0.3f, s * 0.32f, 0f), new Vector3(s * 0.28f, s * 0.28f, s * 0.12f), pet.Detail);
                break;
            case Feature.LongEars:
                Looks.Part(root, "EarL", Shape.Capsule, head + new Vector3(-s * 0.14f, s * 0.62f, -s * 0.05f), new Vector3(s * 0.16f, s * 0.3f, s * 0.1f), pet.Body);
                Looks.Part(root, "EarR", Shape.Capsule, head + new Vector3(s * 0.14f, s * 0.62f, -s * 0.05f), new Vector3(s * 0.16f, s * 0.3f, s * 0.1f), pet.Body);
                Looks.Part(root, "Nose", Shape.Sphere, head + new Vector3(0f, -s * 0.05f, s * 0.4f), new Vector3(s * 0.1f), pet.Detail);
                break;
            case Feature.Beak:
                var beak = Looks.Part(root, "Beak", Shape.Cone, head + new Vector3(0f, -s * 0.05f, s * 0.45f), new Vector3(s * 0.2f, s * 0.28f, s * 0.2f), pet.Detail);
                // A quarter turn about X swings the part's Y axis onto +Z, so the cone points
                // forward and its 0.28 Y scale becomes the beak's length.
                beak.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                // Blends 70% of the way to white, so the belly stays paler than any body colour:
                // the Penguin's red channel goes from 0.12 to 0.12 + 0.7 * 0.88 = 0.736.
                Looks.Part(root, "Belly", Shape.Sphere, new Vector3(0f, s * 0.45f, s * 0.28f), new Vector3(s * 0.6f, s * 0.65f, s * 0.5f), Color.Lerp(pet.Body, Color.White, 0.7f));
                break;
            case Feature.Horns:
                Looks.Part(root, "HornL", Shape.Cone, head + new Vector3(-s * 0.2f, s * 0.38f, -s * 0.05f), new Vector3(s * 0.14f, s * 0.32f, s * 0.14f), pet.Detail);
                Looks.Part(root, "HornR", Shape.Cone, head + new Vector3(s * 0.2f, s * 0.38f, -s * 0.05f), new Vector3(s * 0.14f, s * 0.32f, s * 0.14f), pet.Detail);
                // The Dragon's wings belong to the Horns case, as thin slabs; Feature.Wings is a
                // separate look with rounded wings and a beak.
                Looks.Part(root, "WingL", Shape.Box, new Vector3(-s * 0.55f, s * 0.8f, -s * 0.15f), new Vector3(s * 0.5f, s * 0.05f, s * 0.4f), pet.Detail);
                Looks.Part(root, "WingR", Shape.Box, new Vector3(s * 0.55f, s * 0.8f, -s * 0.15f), new Vector3(s * 0.5f, s * 0.05f, s * 0.4f), pet.Detail);
                break;
            case Feature.Wings:
                Looks.Part(root, "WingL", Shape.Sphere, new Vector3(-s * 0.5f, s * 0.55f, 0f), new Vector3(s * 0.2f, s * 0.6f, s * 0.5f), pet.Detail);
                Looks.Part(root, "WingR", Shape.Sphere, new Vector3(s * 0.5f, s * 0.55f, 0f), new Vector3(s * 0.2f, s * 0.6f, s * 0.5f), pet.Detail);
                // A fixed orange, because Detail is already used for the wings beside it.
                Looks.Part(root, "Beak", Shape.Cone, head + new Vector3(0f, -s * 0.12f, s * 0.4f), new Vector3(s * 0.12f, s * 0.16f, s * 0.12f), new Color(1f, 0.6f, 0.1f));
                break;
            case Feature.Mask:
                // The patches share the eyes' x and y but sit 0.04 of Size further back, so the
                // eyes stay visible in front of them. Moving the patches forward would bury the
                // eyes.
                Looks.Part(root, "PatchL", Shape.Sphere, head + new Vector3(-s * 0.17f, s * 0.08f, s * 0.32f), new Vector3(s * 0.22f, s * 0.26f, s * 0.1f), pet.Detail);
                Looks.Part(root, "PatchR", Shape.Sphere, head + new Vector3(s * 0.17f, s * 0.08f, s * 0.32f), new Vector3(s * 0.22f, s * 0.26f, s * 0.1f), pet.Detail);
                Looks.Part(root, "EarL", Shape.Sphere, head + new Vector3(-s * 0.3f, s * 0.32f, 0f), new Vector3(s * 0.24f, s * 0.24f, s * 0.12f), pet.Detail);
                Looks.Part(root, "EarR", Shape.Sphere, head + new Vector3(s * 0.3f, s * 0.32f, 0f), new Vector3(s * 0.24f, s * 0.24f, s * 0.12f), pet.Detail);
                Looks.Part(root, "ArmL", Shape.Sphere, new Vector3(-s * 0.45f, s * 0.5f, s * 0.1f), new Vector3(s * 0.25f, s * 0.45f, s * 0.25f), pet.Detail);
                Looks.Part(root, "ArmR", Shape.Sphere, new Vector3(s * 0.45f, s * 0.5f, s * 0.1f), new Vector3(s * 0.25f, s * 0.45f, s * 0.25f), pet.Detail);
                break;
            case Feature.Snout:
                // Turned like the beak, so the cylinder's flat end faces forward and its small Y
                // scale becomes the snout's depth.
                Looks.Part(root, "Snout", Shape.Cylinder, head + new Vector3(0f, -s * 0.08f, s * 0.42f), new Vector3(s * 0.3f, s * 0.05f, s * 0.3f), pet.Detail)
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                Looks.Part(root, "EarL", Shape.Cone, head + new Vector3(-s * 0.25f, s * 0.3f, s * 0.05f), new Vector3(s * 0.22f, s * 0.22f, s * 0.15f), pet.Detail);
                Looks.Part(root, "EarR", Shape.Cone, head + new Vector3(s * 0.25f, s * 0.3f, s * 0.05f), new Vector3(s * 0.22f, s * 0.22f, s * 0.15f), pet.Detail);
                break;
            case Feature.Crest:
                var horn = Looks.Part(root, "Horn", Shape.Cone, head + new Vector3(0f, s * 0.42f, s * 0.15f), new Vector3(s * 0.12f, s * 0.45f, s * 0.12f), new Color(1f, 0.85f, 0.3f));
                // 0.35 radians is about 20 degrees, tipping the top of the horn forward. Its gold
                // is fixed, while Detail colours the mane.
                horn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
                Looks.Part(root, "Mane", Shape.Capsule, head + new Vector3(0f, s * 0.2f, -s * 0.3f), new Vector3(s * 0.16f, s * 0.3f, s * 0.16f), pet.Detail);
                break;
        }
        return root;
    }
}
