using Platform.Scenes;

namespace Platform.Physics;

/// <summary>Base of every collider shape. The physics module fills in shapes, triggers and queries.</summary>
public abstract class Collider : Component
{
    [Setting] bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }
}
