namespace Platform.Scenes;

public enum MessageOptions
{
    /// <summary>Logs an error when no component of the object has a method of that name.</summary>
    RequireReceiver,
    DontRequireReceiver,
}
