/*
 * Plays the daily, quest and wheel windows through the buttons of a loaded menu and checks coins,
 * labels, visibility and stored preferences. Most worlds come from Menu, which ties the reward
 * clock to _now, fills the preference store and only then opens scene 1; the wheel test starts in
 * a ServicesWorld because it needs the ad overlay. A restart is played by taking a snapshot of the
 * store, disposing the world and handing the snapshot to a new Menu. Root and Daily go through the
 * static Main.instance, so they are of use only once a menu is open.
 */
using Brumble;
using Game.Tests.Services;
using Mopkins.Frontend.Menu;
using Mopkins.Gameplay.Economy;
using Mopkins.Scenes.Rewards;
using Platform.Scenes;
using Platform.Services.Ads;
using Platform.Storage;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Frontend;

/// <summary>The daily, quest and wheel windows as the player reaches them: through the real menu, on a clock the test moves.</summary>
public sealed class MenuRewardWindowTests
{
    /// <summary>
    /// Reward time stands still until a test assigns this field. Stepping frames does not move it,
    /// so a test that needs both moves both.
    /// </summary>
    DateTime _now = HeadlessWorld.TestMorning;

    /// <summary>
    /// A given store replaces the default balance, and coins is then ignored. The caller owns the
    /// returned world and disposes it before opening the next one.
    /// </summary>
    HeadlessWorld Menu(IReadOnlyDictionary<string, PreferenceValue>? store = null, int coins = 1000)
    {
        var game = new HeadlessWorld();
        // The lambda reads the field at each call, so a later assignment to _now moves the clock
        // without setting it again.
        RewardClock.Now = () => _now;
        // The store is filled before the scene opens, because the menu decides from the stored
        // times whether to open the daily window.
        if (store != null) Restore(game.Store, store);
        else game.Store.SetInt(CoinWallet.CoinsKey, coins);
        game.OpenScene(1);
        return game;
    }

    // A restart: a new world reading what the last one stored.
    static void Restore(MemoryPreferenceStore into, IReadOnlyDictionary<string, PreferenceValue> from)
    {
        // Each value goes back through the setter of its own kind, so an int is not turned into
        // text on the way.
        foreach (var (key, value) in from)
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int: into.SetInt(key, value.Int); break;
                case PreferenceKind.Float: into.SetFloat(key, value.Float); break;
                // Whatever is neither int nor float is written as a string, with null stored as
                // empty text.
                default: into.SetString(key, value.String ?? ""); break;
            }
        }
    }

    static Main Root => Main.instance!;
    static DailyRewardsWindow Daily => Root.DailyRewardsWindow!;
    /// <summary>
    /// Works for windows that keep their close button under Card. Another layout ends the test with
    /// a null reference.
    /// </summary>
    static Button CloseOf(Component window) => window.Transform.Find("Card/CloseButton")!.SceneObject.GetComponent<Button>()!;
    static Button MenuButton(HeadlessWorld game, string name) => game.World.FindByName(name)!.GetComponent<Button>()!;
    /// <summary>
    /// Reads the stored balance rather than the wallet, so a payout that was never written would
    /// show as missing.
    /// </summary>
    static int Coins(HeadlessWorld game) => game.Store.GetInt(CoinWallet.CoinsKey);

    [Fact]
    public void FirstLaunch_OpensTheDailyWindowOverTheMenu_ItsCloseButtonLeavesAUsableMenu()
    {
        // A store holding nothing but coins counts as a first launch: no next reward time is
        // known, so day 1 is ready.
        using var game = Menu();
        Assert.True(Daily.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, DailyRewardItem.selectedItem!.GetDay());
        Assert.True(Daily.ClaimButton!.Interactable);
        Assert.Equal(Main.ReadyText, Root.rewardTimerText!.Text);

        Assert.True(CloseOf(Daily).Click());
        game.Step();
        Assert.False(Daily.SceneObject.ActiveInHierarchy);
        Assert.True(Root.MainMenu!.ActiveInHierarchy);
        Assert.True(MenuManager.instance!.MainMenuPanel!.ActiveSelf);
        // The menu answers again: the welcome card's button, then PLAY.
        Assert.True(game.World.FindByName("WelcomePanel")!.ActiveSelf);
        Assert.True(game.World.FindByName("WelcomePanel")!.Transform.Find("Card/CloseButton")!.SceneObject.GetComponent<Button>()!.Click());
        Assert.True(game.World.FindByName("PlayButton")!.GetComponent<Button>()!.Click());
        Assert.True(MenuManager.instance.ModePanel!.ActiveSelf);
        // The daily button opens it again whenever the player wants.
        MenuManager.instance.PanelOns("mainmenu");
        Assert.True(MenuButton(game, "DailyButton").Click());
        Assert.True(Daily.SceneObject.ActiveInHierarchy);
        Assert.False(Root.MainMenu.ActiveSelf);
    }

    [Fact]
    public void DailyRewards_Day1ThenDay2ADayLater_PayOnceEach_TickTheirDays_AndSurviveRestarts()
    {
        IReadOnlyDictionary<string, PreferenceValue> stored;
        using (var game = Menu(coins: 1000))
        {
            // The save count shows that the claim itself saves. A changed value alone would not
            // prove that.
            int saves = game.Store.SaveCount;
            Assert.True(Daily.ClaimButton!.Click());
            Assert.Equal(1100, Coins(game));
            // Stored at once: coins, the claimed day, the countdown and the quest it moved on.
            Assert.True(game.Store.SaveCount > saves);
            // Taken right after the click and compared again once the window has closed.
            var afterClaim = game.Store.Snapshot();
            var result = Daily.ResultPanel!;
            Assert.True(result.ActiveSelf);
            Assert.Equal("x100", Daily.ResultCount!.Text);
            // The pay-out hides the close button until the window closes by itself.
            Assert.False(CloseOf(Daily).SceneObject.ActiveSelf);
            Assert.False(Daily.ClaimButton.Interactable);
            // Click returns false on a button that cannot be pressed, and the unchanged 1100 shows
            // that the day is paid once.
            Assert.False(Daily.ClaimButton.Click());
            Assert.Equal(1100, Coins(game));

            _now = _now.AddSeconds(4);
            // RunFor plays the result time in frames, while the line before moved the reward clock
            // by four seconds: 24:00:00 less 4 seconds leaves 23:59:56.
            game.RunFor(DailyRewardsWindow.ResultSeconds + 0.1f);
            Assert.False(Daily.SceneObject.ActiveInHierarchy);
            Assert.True(CloseOf(Daily).SceneObject.ActiveSelf);
            Assert.Equal("23:59:56", Root.rewardTimerText!.Text);
            Assert.Equal(1, QuestManager.instance!.GetQuestValue(0));
            stored = game.Store.Snapshot();
            // Equal snapshots mean the click had already stored everything. Nothing is left to be
            // written when the window closes, so quitting during the result loses nothing.
            Assert.Equal(afterClaim, stored);
        }

        // Twenty hours on, after a restart: day 2 is not ready, the claimed day keeps its tick, nothing opens by itself.
        _now = HeadlessWorld.TestMorning.AddHours(20);
        // The claim was made at TestMorning, so after 20 of the 24 hours the countdown shows
        // 04:00:00.
        using (var game = Menu(stored))
        {
            Assert.False(Daily.SceneObject.ActiveInHierarchy);
            Assert.Equal("04:00:00", Root.rewardTimerText!.Text);
            Assert.True(MenuButton(game, "DailyButton").Click());
            Assert.False(Daily.ClaimButton!.Interactable);
            // The array counts from zero: index 0 is day 1 and index 1 is day 2.
            Assert.True(Daily.rewardItemComponents[0].TickMark!.ActiveSelf);
            Assert.False(Daily.rewardItemComponents[1].GreenPanel!.ActiveSelf);
            stored = game.Store.Snapshot();
        }

        // A day after the first launch: the menu opens on day 2, ready and selected; its claim pays day 2's coins.
        _now = HeadlessWorld.TestMorning.AddDays(1).AddMinutes(1);
        // One minute past the 24 hours, so day 2 is due. Its green panel is on, while that of day
        // 3 stays off.
        using (var game = Menu(stored))
        {
            Assert.True(Daily.SceneObject.ActiveInHierarchy);
            Assert.Equal(2, DailyRewardItem.selectedItem!.GetDay());
            Assert.True(Daily.rewardItemComponents[1].GreenPanel!.ActiveSelf);
            Assert.False(Daily.rewardItemComponents[2].GreenPanel!.ActiveSelf);
            Assert.True(Daily.ClaimButton!.Click());
            // 1100 from the first day plus 150 for day 2.
            Assert.Equal(1250, Coins(game));
            Assert.True(Daily.IsDailyRewardClaimed(1) && Daily.IsDailyRewardClaimed(2));
            // Quest 1 has counted one claim in each world, so its progress came through two
            // restarts.
            Assert.Equal(2, QuestManager.instance!.GetQuestValue(1));
        }
    }

    [Fact]
    public void Quest_CompletedByTheFirstDailyClaim_IsClaimedInItsWindowOnce_AndStaysClaimedAfterARestart()
    {
        IReadOnlyDictionary<string, PreferenceValue> stored;
        // Starting from zero makes the balance the plain sum of the payouts: 100 for the day, then
        // 250 for the quest.
        using (var game = Menu(coins: 0))
        {
            Assert.True(CloseOf(Daily).Click());
            Assert.True(MenuButton(game, "QuestButton").Click());
            var window = Root.QuestWindow!;
            // The list and its first row are held across the visit to the daily window. Later
            // checks on them show that reopening refreshes the same rows instead of adding three
            // more.
            var rows = window.DataList!.items!;
            Assert.Equal(3, rows.Count);
            var first = (QuestItem)rows[0];
            Assert.True(first.GoButton!.ActiveSelf);
            Assert.False(first.ClaimButton!.ActiveSelf);
            Assert.Equal("0/1", first.ProgressText!.Text);

            // GO leads to the daily window, where the quest moves on.
            Assert.True(first.GoButton.GetComponent<Button>()!.Click());
            Assert.True(Daily.SceneObject.ActiveInHierarchy);
            Assert.False(window.SceneObject.ActiveInHierarchy);
            Assert.True(Daily.ClaimButton!.Click());
            // Lets the result time pass so that the daily window closes by itself before the menu
            // is used again.
            game.RunFor(DailyRewardsWindow.ResultSeconds + 0.1f);
            Assert.Equal(100, Coins(game));

            Assert.True(MenuButton(game, "QuestButton").Click());
            Assert.Equal(3, rows.Count);
            Assert.Equal("1/1", first.ProgressText.Text);
            Assert.True(first.ClaimButton.ActiveSelf);
            int saves = game.Store.SaveCount;
            Assert.True(first.ClaimButton.GetComponent<Button>()!.Click());
            Assert.Equal(350, Coins(game));
            Assert.True(game.Store.SaveCount > saves);
            Assert.Equal("x250", window.RewardClaimingCount!.Text);
            Assert.True(first.ClaimedLabel!.ActiveSelf);
            Assert.False(first.ClaimButton.ActiveSelf);
            Assert.False(first.ProgressBar!.SceneObject.ActiveSelf);
            // Calls the method directly, past the hidden button: the refusal has to come from
            // ClaimQuest and not only from what the window shows.
            Assert.False(window.ClaimQuest(first));
            Assert.Equal(350, Coins(game));
            var second = (QuestItem)rows[1];
            // One daily claim moves both quests on, and the second needs three, so it still offers
            // GO.
            Assert.Equal("1/3", second.ProgressText!.Text);
            Assert.True(second.GoButton!.ActiveSelf);
            stored = game.Store.Snapshot();
        }

        // The clock has not moved since the claim, so the daily reward is not ready and its window
        // does not cover the quest button.
        using (var game = Menu(stored))
        {
            Assert.True(MenuButton(game, "QuestButton").Click());
            var first = (QuestItem)Root.QuestWindow!.DataList!.items![0];
            Assert.True(first.ClaimedLabel!.ActiveSelf);
            Assert.False(first.ClaimButton!.ActiveSelf);
            Assert.Equal(350, Coins(game));
        }
    }

    [Fact]
    public void BrokenStoredTimes_AreReportedClearly_KeptAsStored_AndTheRewardIsReady()
    {
        // Both times are text that no date format reads, beside a valid balance that must come
        // through untouched.
        var broken = new Dictionary<string, PreferenceValue>
        {
            [Main.NextRewardKey] = PreferenceValue.Of("next tuesday"),
            [Main.SignUpKey] = PreferenceValue.Of("the day I started"),
            [CoinWallet.CoinsKey] = PreferenceValue.Of(777),
        };
        using var game = Menu(broken);
        Assert.True(game.LoggedContaining("The stored time of the next daily reward ('next tuesday') cannot be read"));
        Assert.True(game.LoggedContaining("('the day I started') cannot be read"));
        Assert.True(Daily.SceneObject.ActiveInHierarchy);
        // The unreadable text is reported but not overwritten, so the player's data is still there
        // to be looked at.
        Assert.Equal("the day I started", game.Store.GetString(Main.SignUpKey));
        Assert.Equal(777, Coins(game));
        Assert.True(Daily.ClaimButton!.Click());
        // An unreadable next time counts as ready, and the claim pays day 1: 777 plus 100.
        Assert.Equal(877, Coins(game));
    }

    [Fact]
    public void RewardWheel_OneAdASpin_TurnsOnceTheAdClosed_OntoTheDrawnSlice_PaysItOnce_AndThePayoutSurvivesARestart()
    {
        IReadOnlyDictionary<string, PreferenceValue> stored;
        int prize;
        using (var w = new ServicesWorld())
        {
            // This world does not come from Menu, so the clock has to be tied to _now here, before
            // the menu is reached.
            RewardClock.Now = () => _now;
            w.Game.Store.SetInt(CoinWallet.CoinsKey, 1000);
            w.Game.ThroughStartUpToTheMenu();
            w.Step();
            Assert.True(CloseOf(Daily).Click());
            Assert.True(MenuButton(w.Game, "WheelButton").Click());
            var wheel = Root.SpinWheelWindow!;
            Assert.True(wheel.SceneObject.ActiveInHierarchy);
            var spin = wheel.Transform.Find("Card/SpinButton")!.SceneObject.GetComponent<Button>()!;

            // A window shows the ad: it stays up after its reward until the player closes it, and the wheel waits for that.
            w.Services.Overlay.HasViewer = true;
            Assert.True(spin.Click());
            // Loading time plus countdown plus a second to spare takes the ad past its reward
            // while leaving it open.
            w.RunFor((float)(AdBehaviour.Default.LoadSeconds + AdBehaviour.Default.CountdownSeconds) + 1f);
            Assert.Equal(MainMenuSceneRewardKind, w.Game.Store.GetInt("Reward"));
            Assert.True(w.Services.Overlay.IsShowing);
            // A paid turn waits as pending, apart from the turning state. Both the spin and the
            // close button are already blocked by then.
            Assert.True(wheel.IsTurnPending);
            Assert.False(wheel._isStarted);
            Assert.False(spin.Interactable);
            Assert.False(CloseOf(wheel).SceneObject.ActiveSelf);
            Assert.True(w.Services.Overlay.Current!.TryClose());
            // A few frames let the closing of the ad reach the wheel, which turns the pending spin
            // into a running one.
            w.Step(3);
            Assert.False(wheel.IsTurnPending);
            Assert.True(wheel._isStarted);
            Assert.False(spin.Interactable);
            Assert.False(spin.Click());
            // Paid for with an ad, the spin cannot be closed away halfway.
            Assert.False(CloseOf(wheel).SceneObject.ActiveSelf);
            var face = wheel.Wheel!.SceneObject.GetComponent<WheelFace>()!;
            float before = face.WheelAngle;
            w.Step(10);
            Assert.NotEqual(before, face.WheelAngle);
            // The wheel already turns but the balance is still 1000: the prize is paid at the end
            // of the turn, not at its start.
            Assert.Equal(1000, w.Game.Store.GetInt(CoinWallet.CoinsKey));

            // Long enough for the turn to end, yet short enough that the window still shows its
            // result. The 3.5 seconds further down then let it close.
            w.RunFor(9.2f);
            Assert.False(wheel._isStarted);
            Assert.Equal(1, wheel.PaidSpins);
            // The slice is drawn at random, so the prize is read from the wheel and the later sums
            // are built on it.
            prize = wheel.rewards[wheel._randomRewardIndex].count;
            // Works the slice out from the angle the wheel came to rest at, so the picture has to
            // agree with the prize that was paid.
            Assert.Equal(wheel._randomRewardIndex, WheelFace.SliceAtNeedle(face.WheelAngle, wheel.rewards.Length));
            Assert.Equal(1000 + prize, w.Game.Store.GetInt(CoinWallet.CoinsKey));
            Assert.Equal("x" + prize, wheel.ResultCount!.Text);
            w.RunFor(3.5f);
            Assert.False(wheel.SceneObject.ActiveInHierarchy);
            Assert.True(CloseOf(wheel).SceneObject.ActiveSelf);
            // Counted again after the window has closed, to show that closing does not pay a
            // second time.
            Assert.Equal(1, wheel.PaidSpins);
            stored = w.Game.Store.Snapshot();
        }

        using var game = Menu(stored);
        Assert.Equal(1000 + prize, Coins(game));
        Assert.Equal("$" + (1000 + prize), game.World.FindByName("CoinsText")!.GetComponent<Label>()!.Text);
    }

    const int MainMenuSceneRewardKind = Mopkins.Scenes.MainMenuScene.SpinRewardKind;
}
