using System.Numerics;
using Platform.Scenes;

namespace Platform.Navigation;

/// <summary>
/// A component that shapes the walk area. While enabled it is part of the world's navigation module, which
/// bakes it in at the next bake; enabling, disabling, changing a setting or moving its object marks the area
/// stale. Each kind adds only its shape, in world space.
/// </summary>
public abstract class NavAreaSource : Component
{
    NavigationModule? _module;
    [Setting] Vector3 _centre;
    [Setting] Vector3 _size = Vector3.One;

    /// <summary>Centre of the shape in local space.</summary>
    public Vector3 Centre
    {
        get => _centre;
        set { _centre = value; OnShapeChanged(); }
    }

    /// <summary>
    /// Box size in local units (default 1 x 1 x 1, the renderer's cube); a surface's plane uses X and Z (its default
    /// 1 x 1; the renderer's plane is 10 x 10).
    /// </summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = CheckedSize(value); OnShapeChanged(); }
    }

    protected override void OnEnabled()
    {
        _module = World!.GetModule<NavigationModule>();
        _module.Add(this);
    }

    protected override void OnDisabled()
    {
        _module?.Remove(this);
        _module = null;
    }

    /// <summary>Subclasses call this when a setting that shapes the area changes.</summary>
    protected void OnShapeChanged() => _module?.MarkDirty();

    internal abstract void AddTo(NavAreaBuilder builder);

    // Guards for the shape setters: a NaN or negative extent would bake cells nobody can reason about.
    protected static Vector3 CheckedSize(Vector3 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "A size must be finite and not negative.");
        return value;
    }

    protected static float CheckedLength(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A length must be finite and not negative.");
        return value;
    }
}
