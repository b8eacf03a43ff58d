using Platform.Scenes;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>Marks a ragdoll body an attaching bullet already carries.</summary>
public sealed class AttachementMarker : Component
{
}
