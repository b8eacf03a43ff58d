using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Gameplay.Economy.StandIns;

// Temporary: replaced by the engine's UI image once it lands.
public class ImageStandIn : Component
{
    float _fill = 1f;
    public Texture? Sprite { get; set; }
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
}
