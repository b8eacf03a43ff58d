namespace Platform.Rendering;

/// <summary>
/// How a surface looks: a colour and an optional texture. Materials are shared by reference and belong to no
/// scene, so a change (a doll's new skin) shows on every renderer that uses the material, in every scene.
/// </summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; set; } = name;
    public Color Color { get; set; } = color;

    /// <summary>The main texture, or null for a plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Light the surface gives off by itself, added to the lit colour.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Material Copy() => new(Name, Color) { MainTexture = MainTexture, Emission = Emission };
}
