using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// The flat, frictionless field the scheduled-character benches stand their characters on, in a square grid, with a
/// camera high over it: <see cref="Lay"/> builds it for a count and a spacing, <see cref="PlaceOf"/> gives each
/// character's spot.
/// </summary>
readonly struct CharacterField
{
    readonly int _side;
    readonly float _spacing;

    CharacterField(int side, float spacing)
    {
        _side = side;
        _spacing = spacing;
    }

    public static CharacterField Lay(World world, int count, float spacing)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float size = side * spacing + 20f;
        AbilityCourse.Solid(world, "Field", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), new Color(0.45f, 0.68f, 0.4f))
            .SharedMaterial = new PhysicsMaterial("Field", 0f, 0f);
        var camera = new SceneObject("Main Camera", world);
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 30f, -size / 2f);
        return new CharacterField(side, spacing);
    }

    /// <summary>Where character <paramref name="i"/> starts, just above the field.</summary>
    public Vector3 PlaceOf(int i) =>
        new((i % _side - _side / 2f) * _spacing, 0.02f, (i / _side - _side / 2f) * _spacing);
}
