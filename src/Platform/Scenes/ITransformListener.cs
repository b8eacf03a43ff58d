namespace Platform.Scenes;

/// <summary>Hears that a transform's world pose changed; see <see cref="Transform.Listener"/>.</summary>
internal interface ITransformListener
{
    /// <param name="tag">The number the listener was set with (<see cref="Transform.SetListener"/>): which of its transforms moved.</param>
    void OnTransformChanged(int tag);
}
