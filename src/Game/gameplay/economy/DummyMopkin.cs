using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Gameplay.Economy;

/// <summary>An older item kind that scenes may still carry; nothing reads it.</summary>
public sealed class DummyMopkin : DataAsset
{
    public string itemName = "";
    public Texture? icon;
    public int value = 5;
    public int generation = 1;
}
