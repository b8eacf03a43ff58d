using System.Globalization;
using Mopkins.Gameplay.Economy;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Gameplay.Plants;

/// <summary>
/// The plant bar: one button per plant kind. A tap picks a kind the balance can pay for; after each placement the
/// kind rests for twice its fire interval, its button darkened by an overlay that drains as the rest runs out.
/// </summary>
public class MobilePlantSelector : Component
{
    /// <summary>One button of the bar, the plant it picks and the overlay that shows its rest.</summary>
    [Serializable]
    public sealed class PlantButton
    {
        public Button button = null!;
        public PlantData? plantData;
        public Image cooldownOverlay = null!;
    }

    public List<PlantButton> plantButtons = new();
    public SceneObject? selectionIndicator;
    public PlayerWallet? wallet;
    public Dictionary<PlantData, float> cooldownTimers = new();

    PlantData? _selectedPlant;

    public PlantData? selectedPlant
    {
        get => _selectedPlant;
        set => _selectedPlant = value;
    }

    protected override void Start()
    {
        foreach (var entry in plantButtons)
        {
            var plant = entry.plantData;
            if (entry.button != null) entry.button.OnClick.AddListener(() => SelectPlant(plant));
            var costText = entry.button?.GetComponentInChildren<Label>(includeInactive: true);
            if (costText != null && plant != null) costText.Text = plant.cost.ToString(CultureInfo.InvariantCulture);
            if (plant != null) cooldownTimers[plant] = 0f;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (var entry in plantButtons)
        {
            var plant = entry.plantData;
            if (plant == null) continue;
            cooldownTimers.TryGetValue(plant, out float left);
            if (left > 0f)
            {
                left -= dt;
                cooldownTimers[plant] = left;
                float fill = left / (2f * plant.fireRate);
                if (entry.cooldownOverlay != null) entry.cooldownOverlay.FillAmount = fill;
                if (entry.button != null) entry.button.Interactable = fill <= 0f;
            }
            else
            {
                if (entry.cooldownOverlay != null) entry.cooldownOverlay.FillAmount = 0f;
                if (entry.button != null) entry.button.Interactable = wallet.IsAlive() && wallet!.coins >= plant.cost;
            }
        }
    }

    /// <summary>Picks <paramref name="plant"/> for the next placement, unless it is resting or the balance cannot pay for it.</summary>
    public void SelectPlant(PlantData? plant)
    {
        if (plant == null) return;
        if (cooldownTimers.TryGetValue(plant, out float left) && left > 0f) return;
        if (!wallet.IsAlive() || wallet!.coins < plant.cost) return;
        selectedPlant = plant;
        if (selectionIndicator == null) return;
        selectionIndicator.SetActive(true);
        foreach (var entry in plantButtons)
        {
            if (!ReferenceEquals(entry.plantData, plant) || entry.button == null) continue;
            MoveIndicatorTo(entry.button);
            break;
        }
    }

    /// <summary>Called by a pad after it placed <paramref name="plant"/>: the kind starts resting and the bar forgets the pick.</summary>
    public void OnPlantPlaced(PlantData plant)
    {
        StartCooldown(plant);
        selectedPlant = null;
        selectionIndicator?.SetActive(false);
    }

    public void StartCooldown(PlantData plant) => cooldownTimers[plant] = 2f * plant.fireRate;

    // On a screen the marker is a widget: it is centred on the button's rectangle; anywhere else it takes the button's place.
    void MoveIndicatorTo(Button button)
    {
        var marker = selectionIndicator!.GetComponent<RectTransform>();
        var target = button.GetComponent<RectTransform>();
        if (marker != null && target != null) marker.MoveCenterTo(target.Rect.Center);
        else selectionIndicator.Transform.Position = button.Transform.Position;
    }
}
