using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>A view into the world: the desktop draws through the enabled camera with the highest depth.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    float _depth;

    /// <summary>The camera drawn through is the enabled one with the highest depth.</summary>
    public float depth
    {
        get => _depth;
        set
        {
            if (value == _depth) return;
            _depth = value;
            World?.FindModule<RenderScene>()?.OnCameraDepthChanged();
        }
    }
    public Color backgroundColor = new(0.53f, 0.74f, 0.92f);

    protected override void OnEnabled() => World!.GetModule<RenderScene>().Add(this);
    protected override void OnDisabled() => World!.GetModule<RenderScene>().Remove(this);

    /// <summary>The camera game code means by "the main camera": the enabled one with the highest depth.</summary>
    public static Camera? Main => World.CurrentOrNull?.FindModule<RenderScene>()?.MainCamera;
}
