using Platform.Scenes;

namespace Platform.UI;

/// <summary>The listeners of a widget event without a value (a button's click). Main thread only.</summary>
public sealed class UiEvent : ListenerList<Action>
{
    public UiEvent(Component? owner = null) : base(owner) { }

    public void Invoke()
    {
        foreach (var l in Listeners)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}
