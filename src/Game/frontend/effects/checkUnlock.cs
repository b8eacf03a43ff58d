using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Frontend.Effects;

/// <summary>Hides the lock overlay <see cref="locked"/> when the int preference named like this object is 1 (the item was unlocked).</summary>
public class checkUnlock : Component
{
    public SceneObject? locked;

    protected override void Awake()
    {
        if (Prefs.GetInt(SceneObject.Name, 0) == 1 && locked.IsAlive()) locked!.SetActive(false);
    }
}
