/*
 * Matches the accessory id stored for each kind against a list of models and shows the one that
 * fits; the two sealed classes each add a static reference to themselves.
 */
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Frontend.Customization;

/// <summary>Shows the stored accessories on the in-game player, at start and whenever asked again.</summary>
public abstract class AccessoryLoader : Component
{
    public List<LoadedAccessory> accessories = new();

    protected override void Start() => LoadAppliedAccessories();

    public void LoadAppliedAccessories()
    {
        foreach (var kind in AccessoryKeys.Kinds)
        {
            string key = AccessoryKeys.Applied(kind);
            // A kind with no stored choice is skipped before any hiding, so its models stay as
            // they were.
            if (!Prefs.HasKey(key)) continue;
            string id = Prefs.GetString(key, "");
            LoadedAccessory? found = null;
            foreach (var item in accessories)
            {
                if (item.type != kind) continue;
                Panels.Show(item.model, false);
                // The first match wins. It is shown only after the loop, so a later entry sharing
                // its model can't hide it again; an unknown id leaves the kind's models hidden.
                if (found == null && item.id == id) found = item;
            }
            if (found != null) Panels.Show(found.model, true);
        }
    }
}

/// <summary>The plant scene's player accessories.</summary>
public sealed class PlayerAccessoryLoader : AccessoryLoader
{
    public static PlayerAccessoryLoader? ins;
    protected override void Awake() => ins = this;
}

/// <summary>The mode scenes' player accessories.</summary>
public sealed class PlayerAccessoryLoader1 : AccessoryLoader
{
    public static PlayerAccessoryLoader1? ins;
    /// <summary>
    /// The last instance to wake holds the reference.
    /// </summary>
    protected override void Awake() => ins = this;
}
