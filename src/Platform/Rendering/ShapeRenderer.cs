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

    bool _roomKept;

    // The render scene keeps room for every renderer that has woken: a woken renderer may be switched on at any
    // moment (a pooled mopkin sent out, a laid-in plant planted), and the list then grows nowhere but here.
    protected override void Awake()
    {
        World!.GetModule<RenderScene>().RendererWoke();
        _roomKept = true;
    }

    protected override void OnEnabled() => World!.GetModule<RenderScene>().Add(this);
    protected override void OnDisabled() => World!.GetModule<RenderScene>().Remove(this);

    protected override void OnDestroyed()
    {
        if (_roomKept) World?.FindModule<RenderScene>()?.RendererGone();
        _roomKept = false;
    }

    /// <summary>Local-to-world matrix of the drawn unit shape.</summary>
    public Matrix4x4 DrawMatrix => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * Transform.LocalToWorld;
}
