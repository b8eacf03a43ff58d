using System.Numerics;
using Platform.Collections;
using Platform.Scenes;

namespace Mopkins.Gameplay.Lanes;

/// <summary>A component a <see cref="LiveRegistry{T}"/> keeps: its place in the registry's list, -1 while out of it.</summary>
public interface ILiveMember
{
    int RegistryIndex { get; set; }

    /// <summary>Whether a target search may pick it now (alive, not merely switched on).</summary>
    bool IsTargetable { get; }
}

/// <summary>
/// The members of one kind on active objects, kept as they switch on and off, so a target search walks those that
/// are out instead of every object in the scene. The order is stable while nothing switches; a member that leaves
/// swaps the last one into its place. Emptied when its scene unloads.
/// </summary>
/// <remarks>
/// The members' transforms sit in a <see cref="TransformGrid"/> kept in the same order, so the nearest targetable
/// member is found among those near the searcher, with the answer a walk over every member in order would give.
/// </remarks>
public abstract class LiveRegistry<T> : WorldModule where T : Component, ILiveMember
{
    readonly IndexedList<T, Place> _members = new();
    readonly TransformGrid _grid = new();

    /// <summary>The members now active; valid until one switches on or off.</summary>
    public ReadOnlySpan<T> All => _members.AsSpan();

    public int Count => _members.Count;

    /// <summary>
    /// The targetable member nearest <paramref name="from"/> (world space) at most <paramref name="range"/> metres
    /// away, the range itself included; among equal distances the one first in <see cref="All"/>. Null when none is.
    /// </summary>
    public T? FindNearest(Vector3 from, float range)
    {
        int i = _grid.FindNearest(from, range, new Targetable(_members));
        return i < 0 ? null : _members[i];
    }

    /// <summary>As <see cref="FindNearest"/>, but only members strictly nearer than <paramref name="range"/>.</summary>
    public T? FindNearestWithin(Vector3 from, float range) => FindNearest(from, MathF.BitDecrement(range));

    // Members that have woken and not been destroyed: the list and the grid keep room for all of them out at once,
    // so a pooled mopkin or walker switching on never grows them in the middle of play.
    int _woken;

    /// <summary>A member woke (its object was made active, or laid in with a pool): room is kept for it.</summary>
    internal void MemberWoke()
    {
        _woken++;
        _members.EnsureCapacity(_woken);
        _grid.EnsureCapacity(_woken);
    }

    /// <summary>A woken member was destroyed.</summary>
    internal void MemberGone()
    {
        if (_woken > 0) _woken--;
    }

    internal void Add(T member)
    {
        if (member.RegistryIndex >= 0) return;
        _members.Add(member);
        _grid.Add(member.Transform);
    }

    internal void Remove(T member)
    {
        // The grid keeps the same order, so it swaps its last transform into the same place.
        int i = _members.Remove(member);
        if (i >= 0) _grid.RemoveAt(i);
    }

    protected override void OnSceneUnloaded()
    {
        _members.Clear();
        _grid.Clear();
        _woken = 0;
    }

    readonly struct Targetable(IndexedList<T, Place> members) : ITransformGridFilter
    {
        public bool Accepts(int index) => members[index].IsTargetable;
    }

    struct Place : IListIndex<T>
    {
        public static int Get(T member) => member.RegistryIndex;
        public static void Set(T member, int index) => member.RegistryIndex = index;
    }
}
