using Platform.Scenes;

namespace Mopkins.Gameplay.Economy.StandIns;

// Temporary: replaced by the engine's UI button once it lands.
public class ButtonStandIn : Component
{
    readonly List<Action> _listeners = new();
    public bool Interactable { get; set; } = true;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Click()
    {
        if (!Interactable) return;
        foreach (var a in _listeners.ToArray()) a();
    }
}
