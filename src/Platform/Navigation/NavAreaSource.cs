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
}
