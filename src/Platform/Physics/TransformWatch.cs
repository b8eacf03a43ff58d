using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The colliders and the rigid body on one transform, and whether it moved since the physics last read it:
/// reading moved transforms then costs what moved, not every collider in the world. While the transform's one
/// collider is a crowd member and it carries no rigid body, the crowd hears the transform in the watch's place
/// (see <see cref="CrowdLayer"/>), and finds the watch again by the member's place; <see cref="Of"/> finds it either way.
/// </summary>
internal sealed class TransformWatch : ITransformListener
{
    readonly List<TransformWatch> _moved;
    readonly Transform _transform;
    public readonly List<Collider> Colliders = new();
    public Rigidbody? Body;
    public bool Queued;
    CrowdLayer? _crowd;

    public TransformWatch(Transform transform, List<TransformWatch> moved)
    {
        _transform = transform;
        _moved = moved;
        transform.SetListener(this, 0);
    }

    /// <summary>The watch on <paramref name="t"/>, whoever hears it now; null when the physics never watched it.</summary>
    public static TransformWatch? Of(Transform t) => t.Listener switch
    {
        TransformWatch watch => watch,
        CrowdLayer crowd => crowd.WatchAt(t.ListenerTag),
        _ => null,
    };

    public void OnTransformChanged(int tag)
    {
        if (Queued) return;
        Queued = true;
        _moved.Add(this);
    }

    /// <summary>
    /// Works out again whether the crowd hears the transform: it does when the transform's one collider is a crowd
    /// member and it carries no rigid body. Called whenever the colliders, the body or a collider's crowd change.
    /// </summary>
    public void Refresh()
    {
        var member = Body == null && Colliders.Count == 1 ? Colliders[0] : null;
        var crowd = member?.Crowd;
        if (crowd != null)
        {
            _crowd = crowd;
            crowd.HearFor(member!.CrowdIndex, this);
        }
        else if (_crowd != null)
        {
            // Still heard by the crowd while the member is there: the crowd lets go of it.
            if (_transform.Listener == _crowd) _crowd.HearFor(_transform.ListenerTag, null);
            LeaveCrowd();
        }
    }

    /// <summary>The member left its crowd, or the crowd stopped hearing it: the watch hears its transform again.</summary>
    public void LeaveCrowd()
    {
        _crowd = null;
        _transform.SetListener(this, 0);
    }
}
