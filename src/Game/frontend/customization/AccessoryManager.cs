using Platform.Scenes;

namespace Mopkins.Frontend.Customization;

/// <summary>The accessory page of the doll shop (scene 2), reached from its SELECT button; PLAY opens the game.</summary>
public sealed class AccessoryManager : AccessoryScreen
{
    public static AccessoryManager? ins;
    public SceneObject? loadinggame;

    protected override void SetInstance() => ins = this;

    public void GamePlay() => Panels.Show(loadinggame, true);
}
