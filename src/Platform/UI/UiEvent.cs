using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The listeners of a widget event (a button's click). Listeners run in the order they were added; one that
/// throws is reported like a failing callback and the others still run. Adding or removing during
/// <see cref="Invoke"/> takes effect from the next invoke. Main thread only.
/// </summary>
public sealed class UiEvent
{
    Action[] _listeners = Array.Empty<Action>();
    readonly Component? _owner;

    public UiEvent(Component? owner = null) => _owner = owner;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; unknown listeners are ignored.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        foreach (var l in _listeners)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                UiEventErrors.Report(_owner, e);
            }
        }
    }
}

/// <summary>The listeners of a widget event with a value (a slider's new value, a toggle's new state).</summary>
public sealed class UiEvent<T>
{
    Action<T>[] _listeners = Array.Empty<Action<T>>();
    readonly Component? _owner;

    public UiEvent(Component? owner = null) => _owner = owner;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var l in _listeners)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                UiEventErrors.Report(_owner, e);
            }
        }
    }
}

static class UiEventErrors
{
    public static void Report(Component? owner, Exception e)
    {
        if (owner?.World is { } world) world.ReportCallbackError(owner, "listener", e);
        else Log.Error("{0} in a UI listener: {1}", e.GetType().Name, e);
    }
}
