namespace Platform.Scenes;

public static class SceneObjectExtensions
{
    /// <summary>
    /// True when the reference is set and the component is not destroyed. Safe on null and on stale
    /// references kept in static fields and lists after a destroy or a scene load.
    /// </summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>True when the reference is set and the object is not destroyed.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
}
