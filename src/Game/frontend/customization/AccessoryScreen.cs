using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Frontend.Customization;

/// <summary>
/// The accessory tabs both scene sets share: necklaces, shoulder props and mufflers, one of each worn and stored
/// under "Applied_" + kind. Every accessory is free: opening the screen unlocks them all. The rewarded-ad unlock
/// path stays for the buttons that still ask for it.
/// </summary>
public abstract class AccessoryScreen : Component
{
    public List<AccessoryItem> accessories = new();
    public SceneObject? necklacePanel, shoulderPropPanel, mufflerPanel;
    public Button? necklaceBtn, shoulderPropBtn, mufflerBtn;
    public SceneObject? customizationPanel, selectionPanel;
    public AccessoryType currentType;

    protected abstract void SetInstance();

    protected override void OnEnabled()
    {
        SetInstance();
        foreach (var item in accessories)
        {
            Prefs.SetInt(AccessoryKeys.Unlocked(item.id), 1);
            ShowButtons(item, unlocked: true);
        }
        Prefs.Save();
    }

    protected override void Start()
    {
        necklaceBtn?.OnClick.AddListener(() => ShowAccessoryType(AccessoryType.Necklace));
        shoulderPropBtn?.OnClick.AddListener(() => ShowAccessoryType(AccessoryType.ShoulderProp));
        mufflerBtn?.OnClick.AddListener(() => ShowAccessoryType(AccessoryType.Muffler));
        foreach (var item in accessories)
        {
            var entry = item;
            entry.unlockButton?.OnClick.RemoveAllListeners();
            entry.applyButton?.OnClick.RemoveAllListeners();
            entry.unlockButton?.OnClick.AddListener(() => setrwaedaccesory(entry));
            entry.applyButton?.OnClick.AddListener(() => ApplyAccessory(entry));
            ShowButtons(entry, entry.IsUnlocked());
        }
        ApplySavedAccessories();
    }

    static void ShowButtons(AccessoryItem item, bool unlocked)
    {
        if (item.unlockButton != null) Panels.Show(item.unlockButton.SceneObject, !unlocked);
        if (item.applyButton != null) Panels.Show(item.applyButton.SceneObject, unlocked);
    }

    public void ShowAccessoryType(AccessoryType kind)
    {
        currentType = kind;
        Panels.Show(necklacePanel, kind == AccessoryType.Necklace);
        Panels.Show(shoulderPropPanel, kind == AccessoryType.ShoulderProp);
        Panels.Show(mufflerPanel, kind == AccessoryType.Muffler);
    }

    /// <summary>Wears <paramref name="item"/>: the other models of its kind go, its own shows, and its id is stored and flushed.</summary>
    public void ApplyAccessory(AccessoryItem item)
    {
        foreach (var other in accessories)
            if (other.type == item.type && other.model != null) Panels.Show(other.model, false);
        Panels.Show(item.model, true);
        Prefs.SetString(AccessoryKeys.Applied(item.type), item.id);
        Prefs.Save();
    }

    public void UnlockAccessory(AccessoryItem item)
    {
        Prefs.SetInt(AccessoryKeys.Unlocked(item.id), 1);
        Prefs.Save();
        ShowButtons(item, unlocked: true);
        ApplyAccessory(item);
    }

    public void ApplySavedAccessories()
    {
        foreach (var kind in AccessoryKeys.Kinds)
        {
            string key = AccessoryKeys.Applied(kind);
            if (!Prefs.HasKey(key)) continue;
            string id = Prefs.GetString(key, "");
            var found = accessories.Find(a => a.id == id && a.type == kind);
            if (found != null && found.IsUnlocked()) ApplyAccessory(found);
        }
    }

    /// <summary>Rewarded ad: unlocks and wears the accessory whose unlock button was pressed last.</summary>
    public void GiveReward()
    {
        string current = Prefs.GetString(AccessoryKeys.CurrentKey, "");
        foreach (var item in accessories.ToArray())
        {
            if (item.id != current) continue;
            UnlockAccessory(item);
            Log.Error("unlock");
        }
    }

    /// <summary>Rewarded ad: unlocks and wears a random locked accessory.</summary>
    public void GiveRandomAccessory()
    {
        var locked = accessories.FindAll(a => !a.IsUnlocked());
        if (locked.Count == 0)
        {
            Log.Info("All accessories are already unlocked!");
            return;
        }
        var pick = locked[GameRandom.Range(0, locked.Count)];
        UnlockAccessory(pick);
        Log.Info("Unlocked random accessory: " + pick.id);
    }

    public void setrwaedaccesory(AccessoryItem item) => Prefs.SetString(AccessoryKeys.CurrentKey, item.id);

    public void BackCustom()
    {
        Panels.Show(customizationPanel, false);
        Panels.Show(selectionPanel, true);
    }
}
