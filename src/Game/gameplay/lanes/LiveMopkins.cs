using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Lanes;

/// <summary>
/// Every mopkin on an active object, kept as mopkins switch on and off, so the plants' target search walks
/// the mopkins that are out instead of every object in the scene. The order is stable while nothing switches;
/// a mopkin that leaves swaps the last one into its place.
/// </summary>
public sealed class LiveMopkins : WorldModule
{
    readonly List<Mopkin> _mopkins = new();
    readonly string[] _healthPieces = new string[2 * NumberText.MaxPieces + 1];

    /// <summary>The mopkins now active in the scene; valid until one switches on or off.</summary>
    public ReadOnlySpan<Mopkin> All => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_mopkins);

    public int Count => _mopkins.Count;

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

    internal void Add(Mopkin mopkin)
    {
        if (mopkin.RegistryIndex >= 0) return;
        mopkin.RegistryIndex = _mopkins.Count;
        _mopkins.Add(mopkin);
    }

    internal void Remove(Mopkin mopkin)
    {
        int i = mopkin.RegistryIndex;
        if (i < 0 || i >= _mopkins.Count || _mopkins[i] != mopkin) return;
        int last = _mopkins.Count - 1;
        if (i != last)
        {
            _mopkins[i] = _mopkins[last];
            _mopkins[i].RegistryIndex = i;
        }
        _mopkins.RemoveAt(last);
        mopkin.RegistryIndex = -1;
    }

    protected override void OnSceneUnloaded()
    {
        foreach (var m in _mopkins) m.RegistryIndex = -1;
        _mopkins.Clear();
    }
}
