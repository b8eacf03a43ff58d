using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A component drawn by the immediate-mode pass (debug and test panels): while it is active and enabled,
/// <see cref="OnGui"/> runs once at the end of every frame and lays out, draws and reacts to its buttons
/// in that one call. Its widgets sit over every canvas and take touches first.
/// </summary>
public abstract class ImmediateGuiComponent : Component
{
    protected override void OnEnabled() => World!.GetModule<UiSystem>().Gui.Add(this);

    protected override void OnDisabled() => World!.GetModule<UiSystem>().Gui.Remove(this);

    /// <summary>The interface pass: call the <paramref name="gui"/>'s methods to place buttons and labels.</summary>
    protected internal abstract void OnGui(ImmediateGui gui);
}
