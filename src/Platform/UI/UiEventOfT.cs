using Platform.Scenes;

namespace Platform.UI;

/// <summary>The listeners of a widget event with a value (a slider's new value, a toggle's new state). Main thread only.</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    public UiEvent(Component? owner = null) : base(owner) { }

    public void Invoke(T value)
    {
        foreach (var l in Listeners)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}
