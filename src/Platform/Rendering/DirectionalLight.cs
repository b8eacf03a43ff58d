/*
 * Carries a light's settings and keeps it in the world's render scene list from enable to disable,
 * where hosts read it.
 */
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>Sunlight along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public float ambient = 0.35f;

    protected override void OnEnabled() => World!.GetModule<RenderScene>().Add(this);
    protected override void OnDisabled() => World!.GetModule<RenderScene>().Remove(this);
}
