namespace Platform.Scenes;

/// <summary>
/// A piece of data that scenes and components share by reference (a plant's tuning, an item kind).
/// It belongs to no scene, so it outlives scene loads.
/// </summary>
public abstract class DataAsset
{
    public string name = "";

    public override string ToString() => $"{GetType().Name} '{name}'";
}
