using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Which trigger calls (enter, stay, exit) some component of a collider's object takes, by the components' types,
/// read again only when the object's components change. Delivery asks it before walking the object's components:
/// the ground under thousands of walkers, and the walkers themselves, mostly hear no stay at all, so their stays
/// cost one comparison of the object's component version instead of a look at every component. Whether a
/// component is enabled is still asked at delivery, by the walk itself. Kept inline in the collider, so a pooled
/// shot's first flight allocates nothing. While no component came or went anywhere in the world since it was last
/// asked (the world's components epoch), the answer stands without a look at the object at all: a stay of the
/// ground and a walker reads the walker's collider, not its transform and object.
/// </summary>
internal struct TriggerHearers
{
    int _version;
    int _kinds;
    int _epoch;
    bool _isRead;

    /// <summary>
    /// Whether any component of collider <paramref name="c"/>'s own object may take trigger calls of
    /// <paramref name="kind"/>; <paramref name="epoch"/> is the world's <see cref="World.ComponentsEpoch"/>.
    /// </summary>
    public bool Hears(Collider c, PairEventKind kind, int epoch)
    {
        if (!_isRead || _epoch != epoch)
        {
            var obj = c.SceneObject;
            if (!_isRead || _version != obj.ComponentsVersion) Read(obj);
            _epoch = epoch;
        }
        return (_kinds & (1 << (int)kind)) != 0;
    }

    void Read(SceneObject obj)
    {
        _kinds = 0;
        foreach (var c in obj.Components)
        {
            var info = c.TypeInfo;
            if (info.HasTriggerExit) _kinds |= 1 << (int)PairEventKind.Exit;
            if (info.HasTriggerEnter) _kinds |= 1 << (int)PairEventKind.Enter;
            if (info.HasTriggerStay) _kinds |= 1 << (int)PairEventKind.Stay;
        }
        _version = obj.ComponentsVersion;
        _isRead = true;
    }
}
