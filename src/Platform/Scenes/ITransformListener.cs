namespace Platform.Scenes;

/// <summary>Hears that a transform's world pose changed; see <see cref="Transform.Listener"/>.</summary>
internal interface ITransformListener
{
    void OnTransformChanged();
}
