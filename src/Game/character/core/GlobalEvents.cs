using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// Process-wide callbacks by name ("Damage", "Restart", "RestoreHealth", and whatever an animation event names). The
/// scene's own <see cref="GlobalEvents"/> component empties the list when it wakes, so a reloaded scene starts clean;
/// it is built first in the climb scene, before the character registers. A handler's owner removes it when it is
/// destroyed, so an event never reaches a component of an unloaded scene.
/// </summary>
[ExecutionOrder(-300)]
public sealed class GlobalEvents : Component
{
    public static List<GameEvent> gameEvents = new();

    protected override void Awake() => gameEvents = new List<GameEvent>();

    public static void AddEvent(string name, GameAction action)
    {
        foreach (var e in gameEvents)
        {
            if (e.EventName != name) continue;
            e.ExecuteEvent += action;
            return;
        }
        gameEvents.Add(new GameEvent(name, action));
    }

    /// <summary>Takes <paramref name="action"/> off the handlers of <paramref name="name"/>; a name left with none is dropped.</summary>
    public static void RemoveEvent(string name, GameAction action)
    {
        for (int i = gameEvents.Count - 1; i >= 0; i--)
        {
            var e = gameEvents[i];
            if (e.EventName != name) continue;
            e.ExecuteEvent -= action;
            if (e.ExecuteEvent == null) gameEvents.RemoveAt(i);
        }
    }

    /// <summary>Runs every handler of that name in list order; each handler filters the target itself.</summary>
    public static void ExecuteEvent(string name, SceneObject? target, object? parameter)
    {
        // By index, not by enumerator: a handler that registers or removes others must not break the walk.
        var list = gameEvents;
        for (int i = 0; i < list.Count; i++)
            if (list[i].EventName == name) list[i].ExecuteEvent?.Invoke(target, parameter);
    }
}
