using System.Globalization;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Frontend.Customization;

/// <summary>
/// Which dolls the player owns and which one the game's player wears. Ownership is "Doll" + index = 1 (doll 0 is
/// always owned); the worn doll is stored under "WornDoll" when the player picks an owned doll, so the mode scenes
/// dress the player in it after a restart. A stored doll that is not owned (a damaged store) wears doll 0.
/// </summary>
public static class DollWardrobe
{
    public const string WornKey = "WornDoll";

    public static string OwnedKey(int index) => "Doll" + index.ToString(CultureInfo.InvariantCulture);

    public static bool IsOwned(int index) => index == 0 || (index > 0 && Prefs.GetInt(OwnedKey(index), 0) == 1);

    /// <summary>The stored doll when it is owned, else doll 0.</summary>
    public static int Worn
    {
        get
        {
            int doll = Prefs.GetInt(WornKey, 0);
            return IsOwned(doll) ? doll : 0;
        }
    }

    /// <summary>Stores <paramref name="index"/> as the worn doll and flushes; a doll not owned is refused.</summary>
    public static bool Wear(int index)
    {
        if (!IsOwned(index)) return false;
        Prefs.SetInt(WornKey, index);
        Prefs.Save();
        return true;
    }

    /// <summary>Writes <paramref name="texture"/> into the world's shared player-skin material (every look wearing it follows).</summary>
    public static void Dress(World world, Texture texture)
    {
        var skin = SharedMaterials.Of(world).Get(Mopkins.Looks.CharacterLooks.PlayerSkin, Color.White);
        skin.MainTexture = texture;
    }
}
