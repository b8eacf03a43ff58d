using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Economy;

/// <summary>One place on the mopkin shelf: holds one mopkin item, shows its icon, and lights up while it can take the item picked.</summary>
public class MopkinSlot : Component
{
    static readonly Color Lit = new(0.5f, 1f, 0.5f, 0.7f);

    public Image? iconImage;
    public SceneObject? emptyIndicator;
    public Button? slotButton;
    public MopkinItem? assignedMopkin;
    public MopkinSlotManager? manager;

    protected override void Start()
    {
        manager = FindFirst<MopkinSlotManager>();
        slotButton?.OnClick.AddListener(OnClick);
        UpdateSlotUI();
    }

    public void UpdateSlotUI()
    {
        if (iconImage != null)
        {
            iconImage.Sprite = assignedMopkin?.icon;
            iconImage.SceneObject.SetActive(assignedMopkin != null);
        }
        emptyIndicator?.SetActive(assignedMopkin == null);
    }

    public void OnClick()
    {
        if (manager.IsAlive()) manager!.OnMopkinSlotClicked(this);
    }

    /// <summary>Puts <paramref name="mopkin"/> here when the slot is empty; a filled slot keeps what it holds.</summary>
    public bool AssignMopkin(MopkinItem mopkin)
    {
        if (assignedMopkin != null) return false;
        assignedMopkin = mopkin;
        UpdateSlotUI();
        return true;
    }

    public bool IsEmpty() => assignedMopkin == null;

    public void RemoveMopkin()
    {
        if (assignedMopkin == null) return;
        assignedMopkin = null;
        UpdateSlotUI();
    }

    public void HighlightForPlacement(bool highlight)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Color = highlight ? Lit : Color.White;
    }
}
