using Mopkins.Frontend.Customization;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Doll;

/// <summary>Writes the name of the doll on show into the shop card, only when the doll changes.</summary>
public sealed class DollNameLabel : Component
{
    public SelectionManager? screen;
    public Label? label;
    public string[] names = Array.Empty<string>();
    int _shown = -1;

    protected override void LateUpdate()
    {
        if (screen == null || label == null || screen.dollno == _shown) return;
        _shown = screen.dollno;
        if (_shown >= 0 && _shown < names.Length) label.Text = names[_shown];
    }
}
