using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>
/// The plain boxes the game's courses, yards and playgrounds are laid out with: boxes only seen, boxes seen and
/// stood on, slabs from one edge to another, and hint zones that show a tutorial note while the player is inside.
/// </summary>
public static class CoursePieces
{
    /// <summary>A box that is only seen.</summary>
    public static SceneObject Look(World world, string name, Vector3 center, Vector3 size, Color color)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = center;
        obj.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = size; r.material = new Material(name, color); });
        return obj;
    }

    /// <summary>
    /// A box that is seen and collided with; <paramref name="surface"/> gives it a friction other than the default, and
    /// <paramref name="layer"/> puts it on a layer of its own (set once the collider is in, as a later move would).
    /// </summary>
    public static BoxCollider Solid(World world, string name, Vector3 center, Vector3 size, Color color, PhysicsMaterial? surface = null, int? layer = null)
    {
        var obj = Look(world, name, center, size, color);
        var box = obj.AddComponent<BoxCollider>(b => { b.Size = size; if (surface != null) b.SharedMaterial = surface; });
        if (layer is { } l) obj.Layer = l;
        return box;
    }

    /// <summary>
    /// A walkable slab 0.4 m thick from the <paramref name="from"/> edge to the <paramref name="to"/> edge (points on its
    /// top surface), drawn when given a colour.
    /// </summary>
    public static BoxCollider Ramp(World world, string name, Vector3 from, Vector3 to, float width, Color? color = null, PhysicsMaterial? surface = null)
    {
        const float thickness = 0.4f;
        var run = to - from;
        float length = run.Length();
        var rotation = Rotations.LookRotation(run / length, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var obj = new SceneObject(name, world);
        obj.Transform.SetPositionAndRotation((from + to) / 2f - up * (thickness / 2f), rotation);
        var size = new Vector3(width, thickness, length);
        if (color is { } c) obj.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = size; r.material = new Material(name, c); });
        return obj.AddComponent<BoxCollider>(b => { b.Size = size; if (surface != null) b.SharedMaterial = surface; });
    }

    /// <summary>A trigger zone that shows the note <paramref name="hint"/> makes of <paramref name="text"/> while the player is inside.</summary>
    public static void Hint(World world, Func<string, SceneObject> hint, string name, Vector3 center, Vector3 size, string text)
    {
        var zone = new SceneObject(name, world);
        zone.Transform.Position = center;
        zone.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        var shown = hint(text);
        zone.AddComponent<Talvik.Tutorial.TutorialTrigger>(t => t.targetTutorial = shown);
    }
}
