using Platform.Scenes;

namespace Mopkins.Frontend.Effects;

/// <summary>Hides the close button <see cref="cross"/> while its own object is on, and shows it again when it goes off.</summary>
public class crossDelay : Component
{
    public SceneObject? cross;

    protected override void OnEnabled()
    {
        if (cross.IsAlive()) cross!.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (cross.IsAlive()) cross!.SetActive(true);
    }
}
