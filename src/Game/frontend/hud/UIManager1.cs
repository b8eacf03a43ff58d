using System.Collections;
using Mopkins.Frontend.Menu;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Steal;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Mopkins.Services.Rewards;
using Platform.Animation;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Hud;

/// <summary>
/// The HUD of the mode scenes: the panels the steal game opens (not enough money, fail, ad loading, shop, spin
/// wheel), pause, resume, home and retry, the in-scene customization view that freezes the game, and the coin
/// grants and multiplier that rewarded ads pay into the wallet. The first HUD that wakes is <see cref="Instance"/>.
/// </summary>
public class UIManager1 : Component
{
    /// <summary>The first live HUD of the scene.</summary>
    public static UIManager1? Instance;

    public SceneObject? Enr_Wake_Mopkin;
    public Animator? playerAnimator;
    public SceneObject? notEnoughMoneyPanel;
    public SceneObject? Customization;
    public SceneObject? CustomizationBtn;
    /// <summary>The ad-break countdown, hidden while the customization view is open.</summary>
    public SceneObject? AdBreak;
    public SceneObject? MainCamera;
    public SceneObject? MainController;
    public SceneObject? pausePanel;
    public SceneObject? FailPanel;
    public SceneObject? SpinWheelPanel;
    public SceneObject? ShopPanel;
    public SceneObject? LoadingPanel;
    public SceneObject? LoadingPanelRetry;
    public SceneObject? AddLoadingPanel;
    /// <summary>A short notice for the player (a full garage); its label is the first one inside.</summary>
    public SceneObject? MessagePanel;
    public float messageSeconds = 2.5f;

    AnimatorUpdateMode _updateModeBeforeCustomization;
    bool _customizing;
    Routine? _message;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        if (Enr_Wake_Mopkin.IsAlive()) Enr_Wake_Mopkin!.SetActive(true);
        FirebaseManager.Send("DudovUruZaro_GamePlay");
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- Called by the steal game ----

    /// <summary>Freezes the game behind the not-enough-money panel.</summary>
    public void ShowNotEnoughMoney()
    {
        if (!notEnoughMoneyPanel.IsAlive()) return;
        Time.TimeScale = 0f;
        notEnoughMoneyPanel!.SetActive(true);
    }

    /// <summary>Shows <paramref name="text"/> on the message panel for a moment (real time: it also shows while paused).</summary>
    public void ShowMessage(string text)
    {
        if (!MessagePanel.IsAlive()) return;
        var label = MessagePanel!.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = text;
        MessagePanel.SetActive(true);
        if (_message != null) StopRoutine(_message);
        _message = StartRoutine(HideMessage());
    }

    IEnumerator HideMessage()
    {
        yield return new WaitRealSeconds(messageSeconds);
        if (MessagePanel.IsAlive()) MessagePanel!.SetActive(false);
    }

    // ---- Rewarded-ad grants ----

    public void GetEnoughMoneyRewarded() => Grant(2000);

    public void GetEnoughMoneyRewarded200(int rewardAmount) => Grant(rewardAmount);

    /// <summary>Multiplies the whole balance by <paramref name="multiplier"/> clamped to 1..3.</summary>
    public void GetEnoughMoneyRewardedx(int multiplier)
    {
        if (!InStealScene(out var wallet)) return;
        // The balance is multiplied before the coin display comes up, so it never shows the old amount.
        if (wallet != null) CoinMultiplier.Multiply(wallet, multiplier);
        ShowCoinEffects();
        if (wallet != null) CoinMultiplier.Store(wallet, multiplier);
    }

    void Grant(int amount)
    {
        if (!InStealScene(out var wallet)) return;
        ShowCoinEffects();
        wallet?.Add(amount);
    }

    // A grant goes to a scene of the steal game: one with a steal-scene manager, live or still waiting for the
    // wallet to switch it on (the first seconds of the scene). Only the coin effects need it switched on.
    bool InStealScene(out PlayerWallet1? wallet)
    {
        PlayerPause.ResumeTime();
        wallet = FindFirst<PlayerWallet1>();
        return EnemyManager1.ins.IsAlive() || FindFirst<EnemyManager1>(includeInactive: true) != null;
    }

    void ShowCoinEffects()
    {
        var manager = EnemyManager1.ins;
        if (manager.IsAlive())
        {
            Panels.Show(manager!.Coins, true);
            Panels.Show(manager.CoinsAdder, true);
        }
        Panels.Show(notEnoughMoneyPanel, false);
    }

    // ---- Buttons ----

    /// <summary>The not-enough-money panel's coin button: 2000 coins behind an interstitial.</summary>
    public void GetEnoughMoney()
    {
        Time.TimeScale = 1f;
        var wallet = FindFirst<PlayerWallet1>();
        if (AdsManager.instance.IsAlive())
        {
            AdsManager.instance!.ShowMaxInterstitial();
            var manager = EnemyManager1.ins;
            if (manager.IsAlive())
            {
                Panels.Show(manager!.Coins, true);
                Panels.Show(manager.CoinsAdder, true);
                Panels.Show(notEnoughMoneyPanel, false);
                wallet?.Add(2000);
            }
        }
        else
        {
            Panels.Show(notEnoughMoneyPanel, false);
        }
        FirebaseManager.Send("NotEnoughMoney Panel");
    }

    /// <summary>The not-enough-money panel's sell button: once an NPC was bought, the guide line leads to the garage.</summary>
    public void SellItems()
    {
        Time.TimeScale = 1f;
        var manager = EnemyManager1.ins;
        if (Prefs.HasKey(EnemyManager1.HasReceivedTargetKey) && playercontroller1.ins.IsAlive() && manager.IsAlive())
        {
            if (manager!.triggerPoint.IsAlive()) playercontroller1.ins!.target = manager.triggerPoint!.Transform;
            Panels.Show(manager.triggerObject, true);
        }
        Panels.Show(notEnoughMoneyPanel, false);
        FirebaseManager.Send("Sellitems Gameplay");
    }

    public void Pause()
    {
        Time.TimeScale = 0f;
        Panels.Show(pausePanel, true);
        FirebaseManager.Send("Pause Panel");
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        Panels.Show(pausePanel, false);
        FirebaseManager.Send("Resume Gameplay");
    }

    public void Home()
    {
        Time.TimeScale = 1f;
        Panels.Show(LoadingPanel, true);
        FirebaseManager.Send("Home from Gameplay");
    }

    public void Retry()
    {
        Time.TimeScale = 1f;
        Panels.Show(FailPanel, false);
        Panels.Show(LoadingPanelRetry, true);
        FirebaseManager.Send("Retry Gameplay");
    }

    // ---- Customization view ----

    /// <summary>Freezes the game and opens the view; the player keeps animating in real time.</summary>
    public void CustomizationButton()
    {
        if (playerAnimator.IsAlive())
        {
            // A second open before a close must not take the unscaled mode as the one to go back to.
            if (!_customizing) _updateModeBeforeCustomization = playerAnimator!.UpdateMode;
            playerAnimator!.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        }
        _customizing = true;
        Time.TimeScale = 0f;
        Panels.Show(Customization, true);
        Panels.Show(MainCamera, false);
        Panels.Show(MainController, false);
        Panels.Show(AdBreak, false);
        Panels.Show(CustomizationBtn, false);
        FirebaseManager.Send("Customization Gameplay");
    }

    /// <summary>Closes the view, gives the player's animator back the update mode it had, and reloads the worn accessories 1 s later.</summary>
    public void CustomizationCloseButton()
    {
        Time.TimeScale = 1f;
        if (_customizing && playerAnimator.IsAlive()) playerAnimator!.UpdateMode = _updateModeBeforeCustomization;
        _customizing = false;
        // The view's accessory tabs wear what was picked; the player follows a second later.
        if (Mopkins.Frontend.Customization.AccessoryManager1.ins.IsAlive()) Mopkins.Frontend.Customization.AccessoryManager1.ins!.ApplySavedAccessories();
        Panels.Show(Customization, false);
        Panels.Show(MainCamera, true);
        Panels.Show(MainController, true);
        Panels.Show(AdBreak, true);
        Panels.Show(CustomizationBtn, true);
        Invoke(nameof(PlayerAccesLoader), 1f);
        FirebaseManager.Send("Customization close Gameplay");
    }

    public void PlayerAccesLoader()
    {
        if (Mopkins.Frontend.Customization.PlayerAccessoryLoader1.ins.IsAlive()) Mopkins.Frontend.Customization.PlayerAccessoryLoader1.ins!.LoadAppliedAccessories();
    }
}
