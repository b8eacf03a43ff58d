using System.Numerics;
using Platform.Scenes;

namespace Talvik.Climbing;

/// <summary>
/// A marker of the ledge ability ("Climb Hit", "Climb Char Target", "Climb Tween Target"): a plain scene object at
/// the scene root that rides along with the ledge it follows. It keeps its pose in the ledge's own coordinates and
/// puts itself back on the ledge whenever it is read, instead of being the ledge's child, so a destroyed ledge never
/// takes the marker with it: the marker stays where it last was and simply follows nothing. A marker whose object was
/// destroyed (by hand, or by a scene tool) is made again.
/// </summary>
public sealed class LedgeMarker
{
    readonly string _name;
    readonly World _world;
    SceneObject _object;
    Transform? _ledge;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;

    public LedgeMarker(World world, string name, SceneObject? existing = null)
    {
        _world = world;
        _name = name;
        _object = existing ?? new SceneObject(name, world);
    }

    public SceneObject Object => Alive();

    /// <summary>The ledge this marker rides on, or none (never a destroyed one).</summary>
    public Transform? Ledge
    {
        get
        {
            if (_ledge != null && !_ledge.SceneObject.IsAlive()) _ledge = null;
            return _ledge;
        }
    }

    public Vector3 Position
    {
        get { Sync(); return _object.Transform.Position; }
    }

    public Quaternion Rotation
    {
        get { Sync(); return _object.Transform.Rotation; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Rides on <paramref name="ledge"/> from now on (none: stays put), keeping the marker's world pose.</summary>
    public void Follow(Transform? ledge)
    {
        Sync();
        _ledge = ledge != null && ledge.SceneObject.IsAlive() ? ledge : null;
        StoreLocal();
    }

    /// <summary>Stops riding on any ledge; the marker stays where it is.</summary>
    public void Detach() => Follow(null);

    /// <summary>Puts the marker at a world pose, on the ledge it follows.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Alive().Transform.SetPositionAndRotation(position, rotation);
        if (_ledge != null && !_ledge.SceneObject.IsAlive()) _ledge = null;
        StoreLocal();
    }

    public void SetPosition(Vector3 position) => SetPose(position, Rotation);

    /// <summary>Takes over another marker's ledge and pose.</summary>
    public void CopyFrom(LedgeMarker other)
    {
        var ledge = other.Ledge;
        var position = other.Position;
        var rotation = other.Rotation;
        _ledge = ledge;
        SetPose(position, rotation);
    }

    void Sync()
    {
        var obj = Alive();
        if (_ledge == null) return;
        if (!_ledge.SceneObject.IsAlive())
        {
            _ledge = null;
            return;
        }
        obj.Transform.SetPositionAndRotation(_ledge.TransformPoint(_localPosition), Quaternion.Normalize(_ledge.Rotation * _localRotation));
    }

    void StoreLocal()
    {
        var t = _object.Transform;
        if (_ledge == null)
        {
            _localPosition = t.Position;
            _localRotation = t.Rotation;
            return;
        }
        _localPosition = _ledge.InverseTransformPoint(t.Position);
        _localRotation = Quaternion.Normalize(Quaternion.Inverse(_ledge.Rotation) * t.Rotation);
    }

    SceneObject Alive()
    {
        if (!_object.IsAlive())
        {
            var pose = (_localPosition, _localRotation);
            _object = new SceneObject(_name, _world);
            if (_ledge == null) _object.Transform.SetPositionAndRotation(pose._localPosition, pose._localRotation);
        }
        return _object;
    }
}
