using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>Shows another label's text (the daily countdown inside the daily window); copies only when it changed.</summary>
public sealed class TextMirror : Component
{
    public Label? source;
    public Label? target;

    protected override void LateUpdate()
    {
        if (source == null || target == null) return;
        if (!ReferenceEquals(source.Text, target.Text)) target.Text = source.Text;
    }
}
