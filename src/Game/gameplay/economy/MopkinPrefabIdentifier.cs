using Platform.Scenes;

namespace Mopkins.Gameplay.Economy;

/// <summary>Names the mopkin item a model stands for.</summary>
public class MopkinPrefabIdentifier : Component
{
    public MopkinItem? mopkinItem;
}
