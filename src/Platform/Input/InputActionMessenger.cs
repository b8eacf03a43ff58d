using Platform.Scenes;

namespace Platform.Input;

/// <summary>
/// Turns named buttons into input-action messages on its own object: when a button of <see cref="actions"/> goes down,
/// every component there with a method "On" + name receives an <see cref="InputValue"/> that reports the press, and
/// one that reports the release when it comes up. Runs on unscaled frames, so a paused game still hears "Pause".
/// </summary>
public sealed class InputActionMessenger : Component
{
    /// <summary>The button names it listens to (bound in <see cref="InputBindings"/>).</summary>
    public string[] actions = { "Pause" };

    string[] _messages = Array.Empty<string>();

    protected override void Start()
    {
        _messages = new string[actions.Length];
        for (int i = 0; i < actions.Length; i++) _messages[i] = "On" + actions[i];
    }

    protected override void Update()
    {
        for (int i = 0; i < _messages.Length; i++)
        {
            if (TouchInput.GetButtonDown(actions[i])) SendMessage(_messages[i], InputValue.Pressed, MessageOptions.DontRequireReceiver);
            else if (TouchInput.GetButtonUp(actions[i])) SendMessage(_messages[i], InputValue.Released, MessageOptions.DontRequireReceiver);
        }
    }
}
