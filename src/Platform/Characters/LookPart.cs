using Platform.Scenes;

namespace Platform.Characters;

/// <summary>Marks one drawn piece of a character's look with the material slot it belongs to ("Skin", "Body", "Eyes").</summary>
public sealed class LookPart : Component
{
    public string slot = "";
}
