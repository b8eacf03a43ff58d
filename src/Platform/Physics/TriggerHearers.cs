using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Which trigger calls (enter, stay, exit) some component of a collider's object takes, by the components' types,
/// with the components it was read from. Delivery asks it before walking the object's components: the ground
/// under thousands of walkers, and the walkers themselves, mostly hear no stay at all, so their stays cost a
/// comparison of the component list with the one kept here instead of a look at every component. Whether a
/// component is enabled is still asked at delivery, by the walk itself. Allocates only when the list changed.
/// </summary>
internal struct TriggerHearers
{
    Component[]? _seen;
    int _count;
    int _kinds;

    /// <summary>Whether any component of <paramref name="obj"/> (the collider's own object) takes trigger calls of <paramref name="kind"/>.</summary>
    public bool Hears(SceneObject obj, PairEventKind kind)
    {
        var components = obj.Components;
        if (!IsSeen(components)) Read(components);
        return (_kinds & (1 << (int)kind)) != 0;
    }

    readonly bool IsSeen(ReadOnlySpan<Component> components)
    {
        if (_seen == null || components.Length != _count) return false;
        for (int i = 0; i < components.Length; i++)
            if (!ReferenceEquals(components[i], _seen[i])) return false;
        return true;
    }

    void Read(ReadOnlySpan<Component> components)
    {
        if (_seen == null || _seen.Length < components.Length) _seen = new Component[Math.Max(4, components.Length)];
        components.CopyTo(_seen);
        Array.Clear(_seen, components.Length, _seen.Length - components.Length);
        _count = components.Length;
        _kinds = 0;
        foreach (var c in components)
        {
            var info = c.TypeInfo;
            if (info.HasTriggerExit) _kinds |= 1 << (int)PairEventKind.Exit;
            if (info.HasTriggerEnter) _kinds |= 1 << (int)PairEventKind.Enter;
            if (info.HasTriggerStay) _kinds |= 1 << (int)PairEventKind.Stay;
        }
    }
}
