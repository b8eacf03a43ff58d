using Platform.Scenes;

namespace Mopkins.Gameplay.Steal;

/// <summary>Marks where bought NPCs walk to: the way into the garage.</summary>
public class RedirectTarget : Component
{
    public Transform? redirectPoint;
}
