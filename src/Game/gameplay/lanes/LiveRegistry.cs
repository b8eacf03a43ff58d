using System.Runtime.InteropServices;
using Platform.Scenes;

namespace Mopkins.Gameplay.Lanes;

/// <summary>A component a <see cref="LiveRegistry{T}"/> keeps: its place in the registry's list, -1 while out of it.</summary>
public interface ILiveMember
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// The members of one kind on active objects, kept as they switch on and off, so a target search walks those that
/// are out instead of every object in the scene. The order is stable while nothing switches; a member that leaves
/// swaps the last one into its place. Emptied when its scene unloads.
/// </summary>
public abstract class LiveRegistry<T> : WorldModule where T : class, ILiveMember
{
    readonly List<T> _members = new();

    /// <summary>The members now active; valid until one switches on or off.</summary>
    public ReadOnlySpan<T> All => CollectionsMarshal.AsSpan(_members);

    public int Count => _members.Count;

    internal void Add(T member)
    {
        if (member.RegistryIndex >= 0) return;
        member.RegistryIndex = _members.Count;
        _members.Add(member);
    }

    internal void Remove(T member)
    {
        int i = member.RegistryIndex;
        if (i < 0 || i >= _members.Count || _members[i] != member) return;
        int last = _members.Count - 1;
        if (i != last)
        {
            _members[i] = _members[last];
            _members[i].RegistryIndex = i;
        }
        _members.RemoveAt(last);
        member.RegistryIndex = -1;
    }

    protected override void OnSceneUnloaded()
    {
        foreach (var m in _members) m.RegistryIndex = -1;
        _members.Clear();
    }
}
