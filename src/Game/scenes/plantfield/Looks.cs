using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.PlantField;

/// <summary>Builds the field's looks from primitive shapes: a part is a child object with one shape renderer.</summary>
internal static class Looks
{
    /// <summary>A child of <paramref name="parent"/> drawn as <paramref name="shape"/>; a template's child is a template too.</summary>
    public static SceneObject Part(SceneObject parent, string name, Shape shape, Vector3 localPosition, Vector3 size, Color color, bool unlit = false)
    {
        var obj = Child(parent, name, localPosition);
        obj.AddComponent<ShapeRenderer>(r =>
        {
            r.shape = shape;
            r.size = size;
            r.material = new Material(name, color);
            r.unlit = unlit;
        });
        return obj;
    }

    /// <summary>An empty child of <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent.World);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A root object of the scene at a world position.</summary>
    public static SceneObject Root(World world, string name, Vector3 position)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A round icon in <paramref name="color"/> with a darker rim and a light spot, for inventory and shop slots.</summary>
    public static Platform.UI.Sprite Icon(string name, Color color)
    {
        const int size = 48;
        var texture = new Texture(name, size, size);
        var rim = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f);
        texture.Fill((x, y) =>
        {
            float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
            float d = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
            if (d > 1f) return Color.Clear;
            if (d > 0.82f) return rim;
            float hx = dx + size * 0.15f, hy = dy + size * 0.15f;
            return MathF.Sqrt(hx * hx + hy * hy) < size * 0.12f ? Color.Lerp(color, Color.White, 0.6f) : color;
        });
        return new Platform.UI.Sprite(name, texture);
    }
}
