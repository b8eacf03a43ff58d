using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Tells a layout group how big this child wants to be. A negative preferred size means "not set": the group
/// then asks the child's label for its text size, or keeps the child's current size.
/// </summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the leftover space along the group's axis (0 takes none).</summary>
    public float FlexibleWeight { get; set; }

    /// <summary>Leaves the child where it is: the group neither moves nor counts it.</summary>
    public bool IgnoreLayout { get; set; }
}
