using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Draws a primitive shape at its object's pose, scaled by the object's world scale and <see cref="Size"/>,
/// with a material. Every look in the game is built from these.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public Shape shape = Shape.Box;

    /// <summary>Extra local scale on top of the object's scale.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Local offset from the object's origin.</summary>
    public Vector3 center = Vector3.Zero;

    public Material material = new("Default", Color.White);

    /// <summary>Drawn in flat colour without lighting (markers, effects).</summary>
    public bool unlit;

    /// <summary>Where the render scene keeps it while enabled.</summary>
    internal int SceneIndex = -1;

    protected override void OnEnabled() => World!.GetModule<RenderScene>().Add(this);
    protected override void OnDisabled() => World!.GetModule<RenderScene>().Remove(this);

    /// <summary>Local-to-world matrix of the drawn unit shape.</summary>
    public Matrix4x4 DrawMatrix => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * Transform.LocalToWorld;
}
