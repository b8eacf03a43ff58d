using Platform.Scenes;

namespace Mopkins.Gameplay.Practice;

/// <summary>Every walker on an active object, so a garden plant's target search walks the walkers that are out, not the whole scene.</summary>
public sealed class LiveWalkers : WorldModule
{
    readonly List<MopkinNPC> _walkers = new();

    /// <summary>The walkers now active; valid until one switches on or off.</summary>
    public ReadOnlySpan<MopkinNPC> All => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_walkers);

    public int Count => _walkers.Count;

    internal void Add(MopkinNPC walker)
    {
        if (walker.RegistryIndex >= 0) return;
        walker.RegistryIndex = _walkers.Count;
        _walkers.Add(walker);
    }

    internal void Remove(MopkinNPC walker)
    {
        int i = walker.RegistryIndex;
        if (i < 0 || i >= _walkers.Count || _walkers[i] != walker) return;
        int last = _walkers.Count - 1;
        if (i != last)
        {
            _walkers[i] = _walkers[last];
            _walkers[i].RegistryIndex = i;
        }
        _walkers.RemoveAt(last);
        walker.RegistryIndex = -1;
    }

    protected override void OnSceneUnloaded()
    {
        foreach (var w in _walkers) w.RegistryIndex = -1;
        _walkers.Clear();
    }
}
