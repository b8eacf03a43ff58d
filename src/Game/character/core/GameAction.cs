using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>A global event's handler: the object the event is about (may be none) and its parameter (may be none).</summary>
public delegate void GameAction(SceneObject? target, object? parameter);
