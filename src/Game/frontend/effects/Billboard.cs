using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Frontend.Effects;

/// <summary>Late in each frame turns its object to face the same way as the main camera (labels and bars over heads).</summary>
public class Billboard : Component
{
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.LookAt(Transform.Position + cam.Transform.Forward);
    }
}
