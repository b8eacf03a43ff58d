using Platform.Scenes;

namespace Mopkins.Frontend;

/// <summary>Showing and hiding the front end's panels: a panel the scene left unset is skipped.</summary>
public static class Panels
{
    public static void Show(SceneObject? panel, bool on)
    {
        if (panel.IsAlive()) panel!.SetActive(on);
    }
}
