using System.Collections;
using System.Globalization;
using Mopkins.Frontend.Effects;
using Mopkins.Gameplay.Economy;
using Platform.Animation;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Customization;

/// <summary>
/// The doll screen both scene sets share: browse the dolls, buy one with coins (all or nothing, flushed at
/// once), unlock one for this visit with a rewarded ad, then pick it and go on to the accessories. The doll on
/// show is written into the shared doll materials and its clip set put on the showcase model. Leaving the screen
/// (switching it off) puts the picked doll back on the materials, so a locked doll that was only looked at never
/// dresses the game. The twins differ only in the points their overrides name.
/// </summary>
public abstract class DollScreen<TWallet> : Component where TWallet : CoinWallet
{
    public TWallet? wallet;
    public int totalDolls;
    public int[] prices = Array.Empty<int>();
    public int dollno;
    public bool[] tempUnlocks = Array.Empty<bool>();
    public Material? DollMaterial;
    public Texture[] DollTexture = Array.Empty<Texture>();
    public AnimatorController[] dollAnimators = Array.Empty<AnimatorController>();
    public SceneObject? DollModel;
    public SceneObject[] Hover = Array.Empty<SceneObject>();
    public SceneObject? PlayerBuy, Selectbtn, WatchVideo, LowCashText;
    public Label? cash, CashRequired;
    public SceneObject? selectionPanel, Customizationpanel, loadingmenu, loadinggame, Coins;
    public AudioSource? ClickSource, MusicSource;

    /// <summary>The doll the player picked on this visit (owned, or unlocked by an ad for this visit); -1 before a pick.</summary>
    public int pickedDoll = -1;

    protected abstract string MissingWalletLog { get; }
    protected virtual float VolumeDefault => 1f;

    /// <summary>The first twin's lock icons, one per doll; the mode-scene twin has none.</summary>
    protected virtual SceneObject?[] Locks => Array.Empty<SceneObject?>();

    protected override void OnEnabled()
    {
        if (wallet == null) Log.Error(MissingWalletLog);
        tempUnlocks = new bool[Math.Max(0, totalDolls)];
        pickedDoll = -1;
        HideOwnedLocks();
        dollno = 0;
        RefreshView();
        RefreshButtons();
        ShowCash();
        if (ClickSource != null) ClickSource.Volume = Prefs.GetFloat("Sound", VolumeDefault);
        if (MusicSource != null) MusicSource.Volume = Prefs.GetFloat("Music", VolumeDefault);
        AfterEnabled();
    }

    protected override void OnDisabled() => DressInPickedDoll();

    protected virtual void HideOwnedLocks() { }

    protected virtual void AfterEnabled() { }

    /// <summary>"Doll" + index is 1, or the doll was unlocked by an ad on this visit.</summary>
    public bool IsDollUnlocked(int index)
        => Prefs.GetInt(DollWardrobe.OwnedKey(index), 0) == 1 || (index >= 0 && index < tempUnlocks.Length && tempUnlocks[index]);

    /// <summary>Doll 0, an owned doll, or one unlocked by an ad for this visit.</summary>
    bool Usable(int index) => index == 0 || IsDollUnlocked(index);

    public void NextDoll()
    {
        if (totalDolls <= 0) return;
        EndShowcase();
        dollno = (dollno + 1) % totalDolls;
        RefreshView();
    }

    public void PreviousDoll()
    {
        if (totalDolls <= 0) return;
        EndShowcase();
        dollno = (totalDolls + dollno - 1) % totalDolls;
        RefreshView();
    }

    public void ClickModel(int index)
    {
        if (index < 0 || index >= totalDolls) return;
        EndShowcase();
        dollno = index;
        RefreshView();
    }

    /// <summary>Puts the doll's textures and clips on the showcase.</summary>
    protected void PutOn(int index)
    {
        if (DollMaterial != null && index >= 0 && index < DollTexture.Length) DollMaterial.MainTexture = DollTexture[index];
        PutOnHands(index);
        if (index >= 0 && index < dollAnimators.Length && DollModel.IsAlive())
        {
            var animator = DollModel!.GetComponentInChildren<Animator>();
            if (animator != null && animator.Controller != dollAnimators[index]) animator.Controller = dollAnimators[index];
        }
    }

    protected virtual void PutOnHands(int index) { }

    /// <summary>The player picked a doll: a screen that walks through its dolls by itself stops there, so the pick stays on show.</summary>
    protected virtual void EndShowcase() { }

    protected void Highlight(int index)
    {
        for (int i = 0; i < Hover.Length; i++) Panels.Show(Hover[i], i == index);
    }

    public void RefreshView()
    {
        PutOn(dollno);
        Highlight(dollno);
        RefreshButtons();
    }

    public void RefreshButtons()
    {
        if (dollno == 0)
        {
            Panels.Show(PlayerBuy, false);
            Panels.Show(WatchVideo, false);
            Panels.Show(Selectbtn, true);
            if (CashRequired != null) CashRequired.Text = "$0";
            ShowLock(0, false);
            return;
        }
        if (CashRequired != null) CashRequired.Text = "$" + Price(dollno).ToString(CultureInfo.InvariantCulture);
        bool unlocked = IsDollUnlocked(dollno);
        ShowLock(dollno, !unlocked);
        Panels.Show(PlayerBuy, !unlocked);
        Panels.Show(Selectbtn, unlocked);
        Panels.Show(WatchVideo, !unlocked);
        if (unlocked && CashRequired != null) CashRequired.Text = "$0";
    }

    public int Price(int index) => index >= 0 && index < prices.Length ? prices[index] : 0;

    protected void ShowLock(int index, bool on)
    {
        var locks = Locks;
        if (index >= 0 && index < locks.Length) Panels.Show(locks[index], on);
    }

    /// <summary>
    /// Buys the doll on show. An owned doll (or doll 0) is never bought again. The wallet spends all or nothing and
    /// flushes; the ownership key is flushed at once too, so a game killed right after the purchase keeps the doll.
    /// </summary>
    public void BuyDoll()
    {
        if (wallet == null) return;
        if (dollno == 0 || Prefs.GetInt(DollWardrobe.OwnedKey(dollno), 0) == 1)
        {
            RefreshButtons();
            return;
        }
        if (!wallet.Spend(Price(dollno)))
        {
            Panels.Show(LowCashText, true);
            return;
        }
        Prefs.SetInt(DollWardrobe.OwnedKey(dollno), 1);
        Prefs.Save();
        ShowLock(dollno, false);
        RefreshButtons();
        ShowCash();
    }

    /// <summary>Rewarded ad: the doll on show can be picked until the screen opens again; nothing is stored.</summary>
    public void WatchUnlock()
    {
        if (Prefs.GetInt(DollWardrobe.OwnedKey(dollno), 0) == 0 && dollno >= 0 && dollno < tempUnlocks.Length) tempUnlocks[dollno] = true;
        ShowLock(dollno, false);
        Panels.Show(DollModel, true);
        RefreshButtons();
    }

    /// <summary>Picks the doll on show (when it can be worn) and goes on to the accessories.</summary>
    public void DollSelect()
    {
        if (Usable(dollno))
        {
            pickedDoll = dollno;
            DollWardrobe.Wear(dollno);
        }
        Panels.Show(selectionPanel, false);
        Panels.Show(Customizationpanel, true);
    }

    public void BackBt()
    {
        Panels.Show(DollModel, false);
        DressInPickedDoll();
        int custom = Prefs.GetInt("custom", 0);
        if (custom == 0) Panels.Show(loadingmenu, true);
        else if (custom == 1) Panels.Show(loadinggame, true);
    }

    /// <summary>The doll picked on this visit, else the stored worn doll, goes back on the shared materials.</summary>
    public void DressInPickedDoll()
    {
        int doll = pickedDoll >= 0 && Usable(pickedDoll) ? pickedDoll : DollWardrobe.Worn;
        if (DollMaterial != null && doll < DollTexture.Length) DollMaterial.MainTexture = DollTexture[doll];
        PutOnHands(doll);
    }

    public virtual void GetEnoughMoneyRewarded()
    {
        Time.TimeScale = 1f;
        Panels.Show(Coins, true);
        if (wallet == null) return;
        wallet.coins = (int)Math.Min((long)wallet.coins + 2000, int.MaxValue);
        wallet.Save();
        wallet.UpdateUI();
        ShowCash();
    }

    protected void ShowCash()
    {
        if (wallet != null && cash != null) cash.Text = "$" + wallet.coins.ToString(CultureInfo.InvariantCulture);
    }
}
