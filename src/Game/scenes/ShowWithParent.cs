using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>Switches <see cref="target"/> on each time this object is switched on: a child that hides itself comes back with its panel.</summary>
public class ShowWithParent : Component
{
    public SceneObject? target;

    protected override void OnEnabled()
    {
        if (target.IsAlive() && !target!.ActiveSelf) target.SetActive(true);
    }
}
