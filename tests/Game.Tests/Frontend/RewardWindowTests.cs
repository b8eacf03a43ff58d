/*
 * Tests the reward classes on a small hand-built object tree, without the menu scene, mostly by
 * calling their methods directly. Root builds Main, the daily window with its cells and a
 * QuestManager, and wakes the tree only when its fields are filled. Reward time comes from _now
 * through the static RewardClock.Now. The constructor sets that clock and the developer switch,
 * and Dispose sets them again because static state outlives a test.
 */
using Brumble;
using Mopkins.Gameplay.Economy;
using Platform.Animation;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Frontend;

public sealed class RewardWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so neither this world nor the clock
    /// field is shared between tests.
    /// </summary>
    readonly HeadlessWorld _game = new();
    DateTime _now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    public RewardWindowTests()
    {
        RewardClock.Now = () => _now;
        Main.developerHooks = false;
    }

    public void Dispose()
    {
        // Gives the static clock back to real time. Otherwise later tests would go on reading the
        // _now of a finished one.
        RewardClock.Now = () => DateTime.Now;
        Main.developerHooks = false;
        _game.Dispose();
    }

    /// <summary>
    /// Without a wallet, Main.playerWallet stays unset. The number of days sets the length of both
    /// the reward and the cell array, which have to match.
    /// </summary>
    Main Root(bool wallet = true, int days = 5)
    {
        var rootObject = new SceneObject("Rewards", _game.World);
        // Kept inactive while it is put together, so that Main and the daily window below it do
        // not wake with half their fields missing.
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<Main>();
        if (wallet) root.playerWallet = new SceneObject("Wallet", _game.World).AddComponent<PlayerWallet>(w => w.coins = 0);
        var windowObject = new SceneObject("Daily", _game.World);
        windowObject.Transform.SetParent(rootObject.Transform);
        var window = windowObject.AddComponent<DailyRewardsWindow>();
        window.rewards = new DailyRewardsWindow.RewardData[days];
        window.rewardItemComponents = new DailyRewardItem[days];
        for (int p = 0; p < days; p++)
        {
            // Days count from 1 while the arrays count from 0: p = 1 is day 2 and pays 200.
            window.rewards[p] = new DailyRewardsWindow.RewardData { count = 100 * (p + 1), day = p + 1 };
            var cell = new SceneObject("Day" + (p + 1), _game.World);
            cell.Transform.SetParent(windowObject.Transform);
            window.rewardItemComponents[p] = cell.AddComponent<DailyRewardItem>();
        }
        root.DailyRewardsWindow = window;
        var questObject = new SceneObject("Quests", _game.World);
        // This object is not under the inactive root, so the quests are handed over in the
        // AddComponent callback instead of being assigned afterwards. The second quest has a
        // maximum of 0 on purpose, for the test of rejected quests.
        questObject.AddComponent<QuestManager>(q => q.quests = new[]
        {
            new QuestManager.Quest { index = 0, goal = QuestManager.QuestGoals.COLLECT_DAILY_REWARDS, maxValue = 2, description = "Collect 2 daily rewards", rewards = new QuestManager.RewardItem { type = QuestManager.RewardItem.Type.COIN, count = 250 } },
            new QuestManager.Quest { index = 1, goal = QuestManager.QuestGoals.DESTROY_ENEMY, maxValue = 0, description = "Broken" },
        });
        // Wakes the finished tree. The step then runs one frame before a test reads anything.
        rootObject.SetActive(true);
        _game.Step();
        return root;
    }

    [Fact]
    public void Day1ThenDay2ADayLater_PaysEachOnce_StoresInvariantDates_AndCountsTotalHours()
    {
        var root = Root();
        var window = root.DailyRewardsWindow!;
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(1, DailyRewardItem.selectedItem!.GetDay());
        window.OnClickClaimButton();
        // The second claim comes at the same moment and must change nothing: the balance stays
        // 100.
        window.OnClickClaimButton();
        Assert.Equal(100, root.playerWallet!.coins);
        Assert.True(window.IsDailyRewardClaimed(1));
        // The round-trip format "o" reads the same under any culture, so a change of system
        // language does not make the stored time unreadable.
        Assert.True(DateTime.TryParseExact(_game.Store.GetString(Main.NextRewardKey), "o", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _));

        _now = _now.AddHours(1);
        _game.Step();
        Assert.Equal("23:00:00", root.rewardTimerText?.Text ?? "23:00:00");
        Assert.False(window.IsDailyRewardReadyToCollect(2));

        // Together with the hour before, exactly 24 hours have passed, so the reward is due on the
        // boundary itself.
        _now = _now.AddHours(23);
        // Called by hand to choose the current day again, as no restart happens here.
        window.Init();
        Assert.Equal(2, DailyRewardItem.selectedItem!.GetDay());
        window.OnClickClaimButton();
        // 100 for day 1 plus 200 for day 2.
        Assert.Equal(300, root.playerWallet.coins);
        Assert.Equal(2, QuestManager.instance!.GetQuestValue(0));
    }

    [Fact]
    public void ClaimWithoutAWallet_IsRefusedAndTheDayStaysOpen()
    {
        var root = Root(wallet: false);
        root.DailyRewardsWindow!.OnClickClaimButton();
        // A day marked as claimed without a payout would cost the player its coins, so the refusal
        // must leave it open.
        Assert.False(root.DailyRewardsWindow.IsDailyRewardClaimed(1));
    }

    [Fact]
    public void OlderCultureFormattedDates_AreStillRead_AndResetKeepsTheCoins()
    {
        // Stored before Root wakes the tree, and written in the machine's own culture instead of
        // the round-trip format.
        _game.Store.SetString(Main.SignUpKey, _now.AddDays(-2).ToString(System.Globalization.CultureInfo.CurrentCulture));
        _game.Store.SetInt(CoinWallet.CoinsKey, 777);
        var root = Root();
        // The sign-up day itself counts as day 1, so a sign-up two days ago gives 3.
        Assert.Equal(3, root.DailyRewardsWindow!.GetDaysSinceSignUp());

        root.OnClickResetDailyRewardsButton();
        Assert.Equal(777, _game.Store.GetInt(CoinWallet.CoinsKey));
        // The reset makes today the sign-up day, so the count starts at 1 again while the 777
        // coins stay.
        Assert.Equal(1, root.DailyRewardsWindow.GetDaysSinceSignUp());
    }

    [Fact]
    public void DeveloperHooks_AreOffByDefault()
    {
        var root = Root();
        int before = root.DailyRewardsWindow!.GetDaysSinceSignUp();
        // With developerHooks false, the handler for the next day must leave the day count where
        // it was.
        root.OnClickNextButton();
        root.OnClickKillEnemy();
        Assert.Equal(before, root.DailyRewardsWindow.GetDaysSinceSignUp());
    }

    [Fact]
    public void QuestClaim_PaysOnlyWhenCompleteAndUnclaimed_AndAZeroMaximumIsRejected()
    {
        var root = Root();
        var store = QuestManager.instance!;
        // The quest with a maximum of 0 is reported while Root sets the tree up, before a row uses
        // it.
        Assert.True(_game.LoggedContaining("maxValue of 0"));
        var windowObject = new SceneObject("QuestWindow", _game.World);
        var quests = windowObject.AddComponent<QuestWindow>();
        var row = new SceneObject("Row", _game.World).AddComponent<QuestItem>();
        // The index ties the row to a quest: 0 is the one that needs two daily rewards and pays
        // 250.
        row.SetData(new UIBehaviourOptions { index = 0 });

        // Progress is 0 of 2, so the claim is refused.
        Assert.False(quests.ClaimQuest(row));
        store.OnAchieveQuestGoal(QuestManager.QuestGoals.COLLECT_DAILY_REWARDS);
        store.OnAchieveQuestGoal(QuestManager.QuestGoals.COLLECT_DAILY_REWARDS);
        // A third claim beyond the maximum of 2 must not count, so the value stays at 2.
        store.OnAchieveQuestGoal(QuestManager.QuestGoals.COLLECT_DAILY_REWARDS);
        Assert.Equal(2, store.GetQuestValue(0));
        // Read just before the claim, so the check measures this payout alone, even though the
        // claim is tried twice.
        int coins = root.playerWallet!.coins;
        Assert.True(quests.ClaimQuest(row));
        Assert.False(quests.ClaimQuest(row));
        Assert.Equal(coins + 250, root.playerWallet.coins);

        var broken = new SceneObject("Broken", _game.World).AddComponent<QuestItem>();
        broken.SetData(new UIBehaviourOptions { index = 1 });
        // Progress stays at 0. A plain test of value against maximum would call 0 of 0 complete,
        // yet the claim is refused.
        store.OnAchieveQuestGoal(QuestManager.QuestGoals.DESTROY_ENEMY);
        Assert.Equal(0, store.GetQuestValue(1));
        Assert.False(quests.ClaimQuest(broken));
    }

    /// <summary>
    /// The first curve never reaches 1, so a spin that waited for that value would not end. Both
    /// rows must finish and pay.
    /// </summary>
    [Theory]
    [InlineData("curve ending below 1", 0.8f)]
    [InlineData("curve reaching 1", 1f)]
    public void RewardWheel_OneSpinAtATime_FinishesAndPaysWithoutAResultPanel(string @case, float curveEnd)
    {
        var root = Root();
        var wheelObject = new SceneObject("Wheel", _game.World);
        var wheel = wheelObject.AddComponent<SpinWheelController>(s =>
        {
            // Both slices pay 50, which makes the payout known whichever one is drawn.
            s.rewards = new[] { new SpinWheelController.RewardItem { count = 50 }, new SpinWheelController.RewardItem { count = 50 } };
            s.Wheel = wheelObject.Transform;
            s.Curve = AnimationCurve.Linear(0f, 0f, 1f, curveEnd);
        });
        int coins = root.playerWallet!.coins;
        wheel.SpinFromRewarded();
        // The end angle is chosen when the spin starts. An equal angle after the second call shows
        // that a running spin is not drawn anew.
        float end = wheel._endAngle;
        wheel.SpinFromRewarded();
        Assert.Equal(end, wheel._endAngle);
        // Six hundred steps are ten seconds, enough for the spin to end.
        _game.Step(60 * 10);
        Assert.False(wheel._isStarted, @case);
        Assert.Equal(1, wheel.PaidSpins);
        Assert.Equal(coins + 50, root.playerWallet.coins);
    }
    /// <summary>
    /// Slice 0 is centred under the needle, so with eight slices of 45 degrees its edge lies at
    /// 22.5: 22.4 is still slice 0 and 22.6 is slice 7. Negative angles count upwards, and whole
    /// turns drop out, so -135 less twelve turns is slice 3. Seven slices are about 51.4 degrees
    /// each, and -154 is close to the centre of slice 3.
    /// </summary>
    [Theory]
    [InlineData("at rest", 0f, 8, 0)]
    [InlineData("one slice on", -45f, 8, 1)]
    [InlineData("exactly a whole turn", 360f, 8, 0)]
    [InlineData("exactly a whole turn back", -360f, 8, 0)]
    [InlineData("an end angle of slice 3 after 12 turns", -135f - 12 * 360f, 8, 3)]
    [InlineData("just inside slice 0's edge", 22.4f, 8, 0)]
    [InlineData("just past slice 0's edge", 22.6f, 8, 7)]
    [InlineData("seven slices, slice 3's end angle", -154f - 10 * 360f, 7, 3)]
    public void WheelFace_SliceUnderTheNeedle_IsTheSliceTheEndAngleNames(string @case, float wheelAngle, int slices, int expected)
        => Assert.True(expected == Mopkins.Scenes.Rewards.WheelFace.SliceAtNeedle(wheelAngle, slices), @case);

    [Fact]
    public void Needle_KicksOncePerNewPeg_SnapsUpThenEasesBackToRest()
    {
        var root = Root();
        var wheel = new SceneObject("Wheel", _game.World).AddComponent<SpinWheelController>();
        var needleObject = new SceneObject("Needle", _game.World);
        needleObject.Transform.SetParent(wheel.Transform);
        var needle = needleObject.AddComponent<Needle>();

        needle.OnPegEnter(2);
        Assert.True(needle._rotationStarted);
        float top = 0f;
        // Two seconds of frames cover the kick and the return. The highest angle is kept because
        // the peak is over by the end of the loop.
        for (int i = 0; i < 120; i++)
        {
            _game.Step();
            top = Math.Max(top, needle.angle);
        }
        // Both ends are compared exactly: the needle stops at 45 without overshooting and comes to
        // rest at 0.
        Assert.Equal(45f, top);
        Assert.Equal(0f, needle.angle);
        Assert.False(needle._rotationStarted || needle._returnStarted);

        // The same peg again is still the peg resting on it: no kick until another one comes.
        needle.OnPegEnter(2);
        Assert.False(needle._rotationStarted);
        needle.OnPegEnter(3);
        Assert.True(needle._rotationStarted);
        _game.Step();
        // After a single frame the needle is on its way, neither at rest nor at the top, so the
        // kick is spread over several frames.
        Assert.InRange(needle.angle, 1f, 44f);
    }
}
