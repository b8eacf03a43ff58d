using System.Globalization;
using Mopkins.Gameplay.Economy;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Plants;

/// <summary>
/// A row of plant slots. The first row of the field is open from the start; the others are bought with coins
/// while the player stands in the row's zone. A bought row with at least one plant is a lane for the spawner.
/// </summary>
public class PlantRow : Component
{
    public string rowName = "Row1";
    public bool isUnlocked;
    public int unlockCost = 500;
    public SceneObject? rowUIPanel;
    public SceneObject? watchPanel;
    public Button? buyButton;
    public Label? buyButtonText;

    PlayerWallet? wallet;
    int plantCount;

    public int PlantCount => plantCount;

    protected override void Start()
    {
        wallet = FindFirst<PlayerWallet>();
        if (Transform.GetSiblingIndex() == 0)
        {
            isUnlocked = true;
            ActivateRow();
            UnlockSlotsInRow();
        }
        BindBuyButton();
        rowUIPanel?.SetActive(false);
        watchPanel?.SetActive(false);
        UpdateUI();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || isUnlocked || rowUIPanel == null) return;
        rowUIPanel.SetActive(true);
        UpdateUI();
        BindBuyButton();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        rowUIPanel?.SetActive(false);
        watchPanel?.SetActive(false);
    }

    void BindBuyButton()
    {
        if (buyButton == null) return;
        buyButton.OnClick.RemoveAllListeners();
        buyButton.OnClick.AddListener(TryUnlockRow);
    }

    /// <summary>Shows the row's open ground (child 0) and takes away its locked cover (child 2).</summary>
    public void ActivateRow()
    {
        int count = Transform.ChildCount;
        if (count > 0) Transform.GetChild(0).SceneObject.SetActive(true);
        if (count > 2) Transform.GetChild(2).SceneObject.SetActive(false);
        Log.Info(rowName + ": Child 0 activated, Child 2 deactivated.");
    }

    public void UnlockSlotsInRow()
    {
        var slots = GetComponentsInChildren<PlantSlot>(includeInactive: true);
        foreach (var slot in slots) slot.UnlockSlot();
        Log.Info("{0}: {1} slots unlocked.", rowName, slots.Length);
    }

    public void UpdateUI()
    {
        if (buyButtonText != null)
            buyButtonText.Text = string.Format(CultureInfo.InvariantCulture, "BUY {0} for just \n${1} coins.", rowName, unlockCost);
    }

    /// <summary>Buys the row when the wallet pays its price; otherwise shows the short-of-coins panel.</summary>
    public void TryUnlockRow()
    {
        if (isUnlocked) return;
        if (wallet.IsAlive() && wallet!.Spend(unlockCost))
        {
            isUnlocked = true;
            ActivateRow();
            UnlockSlotsInRow();
            UpdateUI();
            rowUIPanel?.SetActive(false);
            Log.Info(rowName + " Unlocked!");
            return;
        }
        watchPanel?.SetActive(true);
        Log.Info("Not enough coins to unlock row!");
    }

    public void OnPlantAdded()
    {
        plantCount++;
        Log.Info("Plant added to {0}. Total: {1}", rowName, plantCount);
    }

    public void OnPlantRemoved()
    {
        plantCount = Math.Max(plantCount - 1, 0);
        Log.Info("Plant removed from {0}. Total: {1}", rowName, plantCount);
    }

    /// <summary>The spawner's lane test: bought and holding at least one plant.</summary>
    public bool IsActiveRow() => isUnlocked && plantCount > 0;
}
