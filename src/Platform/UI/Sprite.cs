using Platform.Rendering;

namespace Platform.UI;

/// <summary>A picture for an <see cref="Image"/>: a generated texture, shared by reference.</summary>
public sealed class Sprite(string name, Texture texture)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}
