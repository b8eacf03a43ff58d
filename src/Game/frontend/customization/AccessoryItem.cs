using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Frontend.Customization;

/// <summary>An accessory on a screen: its id (the keys use it), its model on the screen's doll, its two buttons and its kind.</summary>
public sealed class AccessoryItem
{
    public string id = "";
    public SceneObject? model;
    public Button? unlockButton;
    public Button? applyButton;
    public AccessoryType type;

    public bool IsUnlocked() => Prefs.GetInt(AccessoryKeys.Unlocked(id), 0) == 1;
}

/// <summary>An accessory model on the in-game player.</summary>
public sealed class LoadedAccessory
{
    public string id = "";
    public SceneObject? model;
    public AccessoryType type;
}

/// <summary>The preference keys every accessory screen and loader shares.</summary>
public static class AccessoryKeys
{
    public const string CurrentKey = "currentacce";
    public static readonly AccessoryType[] Kinds = { AccessoryType.Necklace, AccessoryType.ShoulderProp, AccessoryType.Muffler };
    static readonly string[] AppliedKeys = { "Applied_Necklace", "Applied_ShoulderProp", "Applied_Muffler" };

    public static string Unlocked(string id) => "Accessory_" + id;

    public static string Applied(AccessoryType kind) => AppliedKeys[(int)kind];
}
