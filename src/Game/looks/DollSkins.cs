using Platform.Characters;
using Platform.Rendering;

namespace Mopkins.Looks;

/// <summary>The doll skins of the player's shirt, drawn in code: plain, stripes, checks, dots, camouflage and a starry night.</summary>
public static class DollSkins
{
    public const int Count = 6;

    /// <summary>A new texture of the skin at <paramref name="index"/> (any int; the skins repeat after <see cref="Count"/>).</summary>
    public static Texture Get(int index)
    {
        int i = ((index % Count) + Count) % Count;
        string name = $"Doll Skin {i}";
        return i switch
        {
            0 => SkinTextures.Noise(name, new Color(0.88f, 0.24f, 0.2f), new Color(0.95f, 0.32f, 0.26f), seed: 1, cells: 4),
            1 => SkinTextures.Stripes(name, new Color(0.15f, 0.35f, 0.85f), Color.White, bands: 4),
            2 => SkinTextures.Checker(name, new Color(0.1f, 0.1f, 0.12f), new Color(0.95f, 0.8f, 0.15f), cells: 6),
            3 => SkinTextures.Dots(name, new Color(0.95f, 0.45f, 0.7f), Color.White, perRow: 4),
            4 => SkinTextures.Noise(name, new Color(0.25f, 0.35f, 0.15f), new Color(0.55f, 0.5f, 0.3f), seed: 7, cells: 6),
            _ => SkinTextures.Dots(name, new Color(0.08f, 0.1f, 0.3f), new Color(1f, 0.95f, 0.6f), perRow: 8),
        };
    }
}
