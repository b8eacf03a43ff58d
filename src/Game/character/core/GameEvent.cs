namespace Talvik.ThirdPersonSystem;

/// <summary>One name of the global event list and the handlers registered under it, combined in the order they came.</summary>
public sealed class GameEvent
{
    public GameEvent(string name, GameAction action)
    {
        EventName = name;
        ExecuteEvent = action;
    }

    public string EventName { get; }
    public GameAction? ExecuteEvent { get; set; }
}
