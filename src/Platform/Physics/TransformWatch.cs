using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The colliders and the rigid body on one transform, and whether it moved since the physics last read it:
/// reading moved transforms then costs what moved, not every collider in the world. A transform whose one
/// collider is a crowd member, with no rigid body, marks the member in its crowd instead (see <see cref="CrowdLayer"/>).
/// </summary>
internal sealed class TransformWatch(List<TransformWatch> moved) : ITransformListener
{
    public readonly List<Collider> Colliders = new();
    public Rigidbody? Body;
    public bool Queued;
    // The crowd that moves this transform's one collider, and the member's place there; null while the physics reads
    // the transform through this watch.
    CrowdLayer? _crowd;
    int _crowdIndex;

    public void OnTransformChanged()
    {
        if (_crowd != null)
        {
            _crowd.Mark(_crowdIndex);
            return;
        }
        if (Queued) return;
        Queued = true;
        moved.Add(this);
    }

    /// <summary>
    /// Works out again whether the transform is moved through its crowd: it is when its one collider is a crowd
    /// member and it carries no rigid body. Called whenever the colliders, the body or a collider's crowd change.
    /// </summary>
    public void Refresh()
    {
        var member = Body == null && Colliders.Count == 1 ? Colliders[0] : null;
        var crowd = member?.Crowd;
        if (_crowd != null && (_crowd != crowd || _crowdIndex != member!.CrowdIndex)) _crowd.SetWatch(_crowdIndex, null);
        _crowd = crowd;
        _crowdIndex = crowd != null ? member!.CrowdIndex : -1;
        crowd?.SetWatch(_crowdIndex, this);
    }

    /// <summary>The crowd moved the member to place <paramref name="index"/>.</summary>
    public void MoveInCrowd(int index) => _crowdIndex = index;

    /// <summary>The member left its crowd: the transform is read through this watch again.</summary>
    public void LeaveCrowd()
    {
        _crowd = null;
        _crowdIndex = -1;
    }
}
