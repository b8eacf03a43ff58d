using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>Sunlight along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public float ambient = 0.35f;

    protected internal override void OnEnabled() => World!.GetModule<RenderScene>().Add(this);
    protected internal override void OnDisabled() => World!.GetModule<RenderScene>().Remove(this);
}
