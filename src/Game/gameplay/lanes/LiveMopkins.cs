using Platform.UI;

namespace Mopkins.Gameplay.Lanes;

/// <summary>Every mopkin on an active object, for the plants' target search; it also lays out their health labels.</summary>
public sealed class LiveMopkins : LiveRegistry<Mopkin>
{
    readonly string[] _healthPieces = new string[2 * NumberText.MaxPieces + 1];

    /// <summary>
    /// Shows "{current}/{max}" on a health label. The label is given kept pieces of text (digit groups and the
    /// slash), so a hit, and every new health value, allocates nothing.
    /// </summary>
    public void ShowHealth(Label label, int current, int max)
    {
        var pieces = _healthPieces.AsSpan();
        int count = NumberText.Pieces(current, pieces);
        pieces[count++] = "/";
        count += NumberText.Pieces(max, pieces[count..]);
        label.SetText(pieces[..count]);
    }
}
