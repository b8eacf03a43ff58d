namespace Platform.Scenes;

/// <summary>Which frame a direction or rotation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
