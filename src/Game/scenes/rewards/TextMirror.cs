using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>Shows another label's text (the daily countdown inside the daily window); copies its kept pieces only when it changed.</summary>
public sealed class TextMirror : Component
{
    public Label? source;
    public Label? target;
    int _copied = -1;

    protected override void LateUpdate()
    {
        if (source == null || target == null || source.TextVersion == _copied) return;
        _copied = source.TextVersion;
        target.CopyTextFrom(source);
    }
}
