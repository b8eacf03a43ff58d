namespace Platform.Scenes;

/// <summary>
/// Which members of a <see cref="TransformGrid"/> a search may return, by their index in the grid. Asked only of
/// members near enough to matter, so it may read their objects; a struct, so the search calls it without boxing.
/// </summary>
public interface ITransformGridFilter
{
    bool Accepts(int index);
}
