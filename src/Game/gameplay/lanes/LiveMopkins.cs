using Platform.Scenes;

namespace Mopkins.Gameplay.Lanes;

/// <summary>
/// Every mopkin on an active object, kept as mopkins switch on and off, so the plants' target search walks
/// the mopkins that are out instead of every object in the scene. The order is stable while nothing switches;
/// a mopkin that leaves swaps the last one into its place.
/// </summary>
public sealed class LiveMopkins : WorldModule
{
    readonly List<Mopkin> _mopkins = new();
    readonly Dictionary<long, string> _healthTexts = new();

    /// <summary>The mopkins now active in the scene; valid until one switches on or off.</summary>
    public ReadOnlySpan<Mopkin> All => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_mopkins);

    public int Count => _mopkins.Count;

    /// <summary>
    /// "{current}/{max}" for a health label. Mopkins of a kind pass through the same few values, so each text is
    /// built once and a hit allocates nothing.
    /// </summary>
    public string HealthText(int current, int max)
    {
        long key = ((long)current << 32) | (uint)max;
        if (!_healthTexts.TryGetValue(key, out var text))
        {
            text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", current, max);
            // A kind with a huge health range would grow the cache without end: past a bound it builds texts afresh.
            if (_healthTexts.Count < 4096) _healthTexts[key] = text;
        }
        return text;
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
