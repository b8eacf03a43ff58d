using Platform.Scenes;

namespace Platform.UI;

/// <summary>Clips this object's children to its rectangle (scroll views). Touches outside it miss the clipped children.</summary>
public sealed class RectMask : Component
{
}
