using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Economy;

/// <summary>An older item kind that scenes may still carry; nothing reads it.</summary>
public sealed class DummyMopkin : DataAsset
{
    public string itemName = "";
    public Sprite? icon;
    public int value = 5;
    public int generation = 1;
}
