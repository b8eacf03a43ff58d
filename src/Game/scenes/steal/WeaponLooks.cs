/*
 * Builds the steal scene's weapon models out of plain shapes and gives their display names. A
 * weapon is known only by its index: NameOf reads the name table with it, and Build switches on it
 * to hang coloured parts under a fresh root. Nothing is kept between calls, so each Build adds
 * another separate model to the parent it is given.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.Steal;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// The eight weapons, in weapon order (bat, small axe, axe, great axe, magic stick, pickaxe, shovel, stick), built
/// along local +Y from the grip at the origin: the same look in the hand and spinning on its pick-up.
/// </summary>
internal static class WeaponLooks
{
    /// <summary>
    /// Must stay equal to the length of Names and to the cases in Build, since nothing derives it
    /// from them.
    /// </summary>
    public const int Count = 8;

    /// <summary>
    /// Entry order has to follow the cases in Build, or a weapon would show under another's name.
    /// </summary>
    static readonly string[] Names = { "Bat", "Small axe", "Axe", "Great axe", "Magic stick", "Pickaxe", "Shovel", "Stick" };

    static readonly Color Wood = new(0.55f, 0.35f, 0.18f);
    static readonly Color Steel = new(0.78f, 0.8f, 0.85f);

    /// <summary>
    /// Throws for an index outside 0 to 7, whereas Build turns such an index into the stick.
    /// </summary>
    public static string NameOf(int index) => Names[index];

    /// <summary>
    /// Each haft's centre height equals its Y size (0.3 and 0.3 on the small axe), which keeps its
    /// lower end at the grip; to lengthen one, change both numbers and move the head.
    /// </summary>
    public static SceneObject Build(SceneObject parent, int index, string name)
    {
        var root = Looks.Child(parent, name, Vector3.Zero);
        switch (index)
        {
            case 0: // bat
                Looks.Part(root, "Grip", Shape.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.06f, 0.15f, 0.06f), new Color(0.15f, 0.15f, 0.18f));
                Looks.Part(root, "Barrel", Shape.Capsule, new Vector3(0f, 0.55f, 0f), new Vector3(0.13f, 0.3f, 0.13f), new Color(0.85f, 0.65f, 0.4f));
                break;
            case 1: // small axe
                Looks.Part(root, "Haft", Shape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.05f, 0.3f, 0.05f), Wood);
                // Centre X is half the width, so the head runs from 0 to 0.18 and grows out of the
                // haft's axis to one side.
                Looks.Part(root, "Head", Shape.Box, new Vector3(0.09f, 0.55f, 0f), new Vector3(0.18f, 0.14f, 0.03f), Steel);
                break;
            case 2: // axe
                Looks.Part(root, "Haft", Shape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.06f, 0.4f, 0.06f), Wood);
                Looks.Part(root, "Head", Shape.Box, new Vector3(0.13f, 0.72f, 0f), new Vector3(0.26f, 0.22f, 0.04f), Steel);
                break;
            case 3: // great axe, two blades
                Looks.Part(root, "Haft", Shape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 0.5f, 0.06f), new Color(0.3f, 0.2f, 0.12f));
                // The blades span 0.01 to 0.31 on either side, and the 0.06 thick haft covers the
                // gap between them.
                Looks.Part(root, "BladeL", Shape.Box, new Vector3(-0.16f, 0.88f, 0f), new Vector3(0.3f, 0.3f, 0.04f), new Color(0.6f, 0.75f, 0.95f));
                Looks.Part(root, "BladeR", Shape.Box, new Vector3(0.16f, 0.88f, 0f), new Vector3(0.3f, 0.3f, 0.04f), new Color(0.6f, 0.75f, 0.95f));
                break;
            case 4: // magic stick
                Looks.Part(root, "Staff", Shape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.05f, 0.4f, 0.05f), new Color(0.35f, 0.15f, 0.5f));
                // Unlit, so the orb keeps its full colour whatever the scene's lighting.
                Looks.Part(root, "Orb", Shape.Sphere, new Vector3(0f, 0.85f, 0f), new Vector3(0.18f), new Color(0.4f, 0.95f, 1f), unlit: true);
                break;
            case 5: // pickaxe
                Looks.Part(root, "Haft", Shape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.05f, 0.4f, 0.05f), Wood);
                Looks.Part(root, "Head", Shape.Box, new Vector3(0f, 0.78f, 0f), new Vector3(0.5f, 0.06f, 0.06f), new Color(0.45f, 0.45f, 0.5f));
                break;
            case 6: // shovel
                Looks.Part(root, "Haft", Shape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.05f, 0.4f, 0.05f), Wood);
                // Spans 0.78 to 1.02 in height, overlapping the haft's top end at 0.8 so that no
                // gap shows.
                Looks.Part(root, "Blade", Shape.Box, new Vector3(0f, 0.9f, 0f), new Vector3(0.2f, 0.24f, 0.03f), new Color(0.5f, 0.55f, 0.6f));
                break;
            // Index 7 lands here, and so does any index without a case.
            default: // stick
                Looks.Part(root, "Stick", Shape.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.05f, 0.35f, 0.05f), new Color(0.45f, 0.3f, 0.15f));
                Looks.Part(root, "Knot", Shape.Sphere, new Vector3(0f, 0.5f, 0.02f), new Vector3(0.07f), new Color(0.35f, 0.22f, 0.1f));
                break;
        }
        return root;
    }
}
