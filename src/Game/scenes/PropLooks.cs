using System.Numerics;
using Mopkins.Gameplay.Modes;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// The looks of the scenes' small props: balloon templates, spinning signs and coins. A spinning prop turns about
/// its local z axis, so each is built with that axis pointing up: the sign turns like a shop sign on its pole and
/// the coin rolls its face round to the camera.
/// </summary>
internal static class PropLooks
{
    /// <summary>Rotation that points an object's local z axis straight up.</summary>
    public static readonly Quaternion ZUp = Rotations.Euler(-90f, 0f, 0f);

    static readonly Color Wood = new(0.5f, 0.32f, 0.18f);
    static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>A balloon on its string, as a template: its origin is the string's end, the balloon above it.</summary>
    public static SceneObject BalloonTemplate(string name, Color color)
    {
        var balloon = SceneObject.CreateTemplate(name);
        Looks.Part(balloon, "Balloon", Shape.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.75f, 0.9f, 0.75f), color);
        Looks.Part(balloon, "Knot", Shape.Cone, new Vector3(0f, 1.05f, 0f), new Vector3(0.16f, 0.14f, 0.16f), color);
        Looks.Part(balloon, "String", Shape.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.02f, 1f, 0.02f), new Color(0.95f, 0.95f, 0.95f), unlit: true);
        return balloon;
    }

    /// <summary>Five balloon templates in party colours.</summary>
    public static List<SceneObject?> Balloons() => new()
    {
        BalloonTemplate("RedBalloon", new Color(0.95f, 0.2f, 0.25f)),
        BalloonTemplate("YellowBalloon", new Color(1f, 0.85f, 0.2f)),
        BalloonTemplate("BlueBalloon", new Color(0.25f, 0.55f, 1f)),
        BalloonTemplate("GreenBalloon", new Color(0.3f, 0.85f, 0.35f)),
        BalloonTemplate("PinkBalloon", new Color(1f, 0.5f, 0.8f)),
    };

    /// <summary>
    /// A sign on a pole at <paramref name="position"/>: the pole stands, the board on top spins and bobs. The board
    /// carries a coin on each face, so either side tells a passer-by there is money here.
    /// </summary>
    public static RotateAndFloat SpinningSign(SceneObject parent, string name, Vector3 position, Color board, float poleHeight)
    {
        var root = Looks.Child(parent, name, position);
        Looks.Part(root, "Pole", Shape.Box, new Vector3(0f, poleHeight * 0.5f, 0f), new Vector3(0.14f, poleHeight, 0.14f), Wood);
        var sign = Looks.Child(root, "Board", new Vector3(0f, poleHeight + 0.55f, 0f));
        sign.Transform.LocalRotation = ZUp;
        // In the board's own frame z is up, x across and y through it.
        Looks.Part(sign, "Panel", Shape.Box, Vector3.Zero, new Vector3(1.8f, 0.12f, 0.9f), board);
        Looks.Part(sign, "Rim", Shape.Box, new Vector3(0f, 0f, -0.5f), new Vector3(1.9f, 0.14f, 0.1f), Wood);
        Looks.Part(sign, "CoinFront", Shape.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(0.55f, 0.02f, 0.55f), Gold, unlit: true);
        Looks.Part(sign, "CoinBack", Shape.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.55f, 0.02f, 0.55f), Gold, unlit: true);
        return sign.AddComponent<RotateAndFloat>(r => { r.angularSpeed = 40f; r.floatAmplitude = 0.15f; r.floatFrequency = 1.6f; });
    }

    /// <summary>A big gold coin standing on its edge at <paramref name="position"/>, turning and bobbing.</summary>
    public static RotateAndFloat SpinningCoin(SceneObject parent, string name, Vector3 position, float phase)
    {
        var coin = Looks.Child(parent, name, position);
        coin.Transform.LocalRotation = ZUp;
        // The disc's own axis (the cylinder's y) lies flat, so the face stands upright and the spin shows it off.
        Looks.Part(coin, "Disc", Shape.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.05f, 0.6f), Gold);
        Looks.Part(coin, "Mark", Shape.Box, Vector3.Zero, new Vector3(0.12f, 0.11f, 0.34f), new Color(0.85f, 0.6f, 0.1f));
        coin.Transform.Rotate(Vector3.UnitZ, phase);
        return coin.AddComponent<RotateAndFloat>(r => { r.angularSpeed = 120f; r.floatAmplitude = 0.12f; r.floatFrequency = 2.5f; });
    }
    /// <summary>
    /// A windmill at <paramref name="position"/> whose four sails turn about the hub's own X axis
    /// (<see cref="Mopkins.Frontend.Effects.RotateX"/>); the hub's X axis points along world +Z, towards where the
    /// field's camera looks, so the sails turn face-on to the player.
    /// </summary>
    public static SceneObject Windmill(SceneObject parent, string name, Vector3 position, float height)
    {
        var root = Looks.Child(parent, name, position);
        Looks.Part(root, "Tower", Shape.Cylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(1.6f, height, 1.6f), new Color(0.95f, 0.92f, 0.85f));
        Looks.Part(root, "Roof", Shape.Cone, new Vector3(0f, height + 0.6f, 0f), new Vector3(2f, 1.2f, 2f), new Color(0.85f, 0.3f, 0.25f));
        var hub = Looks.Child(root, "Sails", new Vector3(0f, height - 0.3f, -1f));
        hub.Transform.LocalRotation = Rotations.Euler(0f, -90f, 0f);
        Looks.Part(hub, "Hub", Shape.Sphere, Vector3.Zero, new Vector3(0.45f), Wood);
        for (int i = 0; i < 4; i++)
        {
            var arm = Looks.Child(hub, "Arm" + i, Vector3.Zero);
            arm.Transform.LocalRotation = Rotations.Euler(i * 90f, 0f, 0f);
            Looks.Part(arm, "Spar", Shape.Box, new Vector3(0f, 1.5f, 0f), new Vector3(0.1f, 3f, 0.12f), Wood);
            Looks.Part(arm, "Cloth", Shape.Box, new Vector3(0f, 1.8f, 0.28f), new Vector3(0.05f, 2.2f, 0.5f), new Color(0.98f, 0.97f, 0.93f));
        }
        hub.AddComponent<Mopkins.Frontend.Effects.RotateX>(r => r.rotationSpeed = 45f);
        return root;
    }

    /// <summary>
    /// A flat cut-out of a round mopkin hanging in the air at <paramref name="position"/>, always turned to face the
    /// camera (<see cref="Mopkins.Frontend.Effects.Billboard"/>): a painted board, not a model, so it never shows its edge.
    /// </summary>
    public static SceneObject MascotBoard(SceneObject parent, string name, Vector3 position, float size, Color body)
    {
        var root = Looks.Child(parent, name, position);
        // The discs lie in the root's XY plane: their own axis (the cylinder's y) along the root's z.
        var face = Looks.Child(root, "Face", Vector3.Zero);
        face.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        Looks.Part(face, "Body", Shape.Cylinder, Vector3.Zero, new Vector3(size, 0.06f, size), body, unlit: true);
        Looks.Part(face, "Belly", Shape.Cylinder, new Vector3(0f, -0.04f, -size * 0.18f), new Vector3(size * 0.55f, 0.06f, size * 0.45f), new Color(0.75f, 0.95f, 0.75f), unlit: true);
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            Looks.Part(face, "Eye", Shape.Cylinder, new Vector3(x * size, -0.05f, size * 0.14f), new Vector3(size * 0.26f, 0.06f, size * 0.3f), Color.White, unlit: true);
            Looks.Part(face, "Pupil", Shape.Cylinder, new Vector3(x * size, -0.09f, size * 0.14f), new Vector3(size * 0.12f, 0.06f, size * 0.14f), new Color(0.13f, 0.16f, 0.3f), unlit: true);
        }
        root.AddComponent<Mopkins.Frontend.Effects.Billboard>();
        return root;
    }
}
