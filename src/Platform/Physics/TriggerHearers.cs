using System.Runtime.CompilerServices;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Which trigger calls (enter, stay, exit) some component of a collider's object takes, by the components' types,
/// with the components it was read from. Delivery asks it before walking the object's components: the ground
/// under thousands of walkers, and the walkers themselves, mostly hear no stay at all, so their stays cost a
/// comparison of the component list with the one kept here instead of a look at every component. Whether a
/// component is enabled is still asked at delivery, by the walk itself. Kept inline, so a pooled shot's first
/// flight allocates nothing; an object of more than <see cref="Kept"/> components is walked every time.
/// </summary>
internal struct TriggerHearers
{
    const int Kept = 8;

    [InlineArray(Kept)]
    struct Seen
    {
        Component? _first;
    }

    Seen _seen;
    int _count;
    int _kinds;
    bool _isRead;

    /// <summary>Whether any component of <paramref name="obj"/> (the collider's own object) may take trigger calls of <paramref name="kind"/>.</summary>
    public bool Hears(SceneObject obj, PairEventKind kind)
    {
        var components = obj.Components;
        if (components.Length > Kept) return true;
        if (!IsSeen(components)) Read(components);
        return (_kinds & (1 << (int)kind)) != 0;
    }

    readonly bool IsSeen(ReadOnlySpan<Component> components)
    {
        if (!_isRead || components.Length != _count) return false;
        for (int i = 0; i < components.Length; i++)
            if (!ReferenceEquals(components[i], _seen[i])) return false;
        return true;
    }

    void Read(ReadOnlySpan<Component> components)
    {
        _kinds = 0;
        for (int i = 0; i < Kept; i++)
        {
            var c = i < components.Length ? components[i] : null;
            _seen[i] = c;
            if (c == null) continue;
            var info = c.TypeInfo;
            if (info.HasTriggerExit) _kinds |= 1 << (int)PairEventKind.Exit;
            if (info.HasTriggerEnter) _kinds |= 1 << (int)PairEventKind.Enter;
            if (info.HasTriggerStay) _kinds |= 1 << (int)PairEventKind.Stay;
        }
        _count = components.Length;
        _isRead = true;
    }
}
