/*
 * Builds the daily-reward window once, as a dimmer holding a card and a pay-out card, and hands
 * its parts to a DailyRewardsWindow component. The number of days follows
 * RewardContent.DailyCoins, which fills the reward data and the row of cells in step. Cell stacks
 * the looks of each state on top of one another and gives a DailyRewardItem the pieces it
 * switches. The countdown is not computed here: a TextMirror copies it from the menu's label.
 */
using System.Globalization;
using System.Numerics;
using Brumble;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>
/// The daily-reward window: a week of day cells (locked, ready in green, or ticked once claimed; the selected one
/// glows), the countdown to the next reward, CLAIM, and the "x100" pay-out card that hides the close button while it
/// shows.
/// </summary>
public static class DailyWindowView
{
    /// <summary>
    /// Shared by the row's width and each cell's position, so the two stay in agreement.
    /// </summary>
    public const float CellWidth = 140f, CellGap = 14f;

    /// <summary>
    /// The menu's timer label must be made first, as its text is read here and mirrored later. The
    /// click action runs before the window's own handler on both buttons.
    /// </summary>
    public static DailyRewardsWindow Build(Component parent, Label rootTimer, Action click)
    {
        var dimmer = FrontendLook.Dimmer(parent, "DailyRewardsWindow");
        var card = WindowParts.WindowCard(dimmer, "DAILY REWARDS", new Vector2(1140f, 560f));
        // Added before its parts exist, because the button handlers below capture it.
        // RewardWindows keeps the root inactive until all the windows are built, so the fields are
        // filled before it is switched on.
        var window = dimmer.SceneObject.AddComponent<DailyRewardsWindow>();

        Widgets.Label(card, "Subtitle", "A new reward every day. Come back tomorrow for more!", Anchor.Top, new Vector2(0f, 54f), new Vector2(1000f, 40f), 26f, FrontendLook.Ink);
        int days = RewardContent.DailyCoins.Length;
        // Seven days give 7 * 140 + 6 * 14 = 1064, which fits the card's 1140. An eighth would
        // give 1218, so a longer week needs a wider card or narrower cells.
        var row = Widgets.Rect(card, "Days", Anchor.Top, new Vector2(0f, 110f), new Vector2(days * CellWidth + (days - 1) * CellGap, 230f));
        window.rewards = new DailyRewardsWindow.RewardData[days];
        window.rewardItemComponents = new DailyRewardItem[days];
        for (int p = 0; p < days; p++)
        {
            // Both arrays use the same index, so entry p of the data belongs to cell p, while the
            // day number starts at 1.
            window.rewards[p] = new DailyRewardsWindow.RewardData { count = RewardContent.DailyCoins[p], day = p + 1 };
            window.rewardItemComponents[p] = Cell(row, p);
        }

        var timerRow = Widgets.Rect(card, "NextReward", Anchor.Top, new Vector2(0f, 362f), new Vector2(700f, 44f));
        Widgets.Label(timerRow, "Caption", "Next daily reward:", Anchor.Left, Vector2.Zero, new Vector2(330f, 44f), 28f, FrontendLook.Ink, Alignment.MiddleRight);
        // Starts with the menu label's present text, so it reads correctly before the mirror's
        // first copy.
        var timer = Widgets.Label(timerRow, "Timer", rootTimer.Text, Anchor.Right, Vector2.Zero, new Vector2(350f, 44f), 30f, new Color(0.75f, 0.45f, 0.02f), Alignment.MiddleLeft, bold: true);
        timer.SceneObject.AddComponent<TextMirror>(m => { m.source = rootTimer; m.target = timer; });

        var claim = Widgets.Button(card, "ClaimButton", "CLAIM", Anchor.Bottom, new Vector2(0f, -34f), new Vector2(300f, 84f), FrontendLook.Green, () =>
        {
            click();
            window.OnClickClaimButton();
        }, 38f);
        var close = WindowParts.CloseButton(card, () =>
        {
            click();
            window.OnClickCloseButton();
        });

        // The close button is passed in because the pay-out card hides it while showing, so it has
        // to be made first.
        var result = WindowParts.PayoutCard(dimmer, "ResultPanel", "YOU GOT", close.SceneObject, out var icon, out var count);
        window.ResultPanel = result;
        window.ResultIcon = icon;
        window.ResultCount = count;
        window.ClaimButton = claim;
        return window;
    }

    /// <summary>
    /// Creates all the states at once; later children are drawn over earlier ones, so the order of
    /// creation below decides what covers what.
    /// </summary>
    static DailyRewardItem Cell(RectTransform row, int p)
    {
        // Cells step by 154, so the seventh starts at 924 and ends at 1064, exactly the row's
        // width.
        var panel = Widgets.Panel(row, "Day" + (p + 1).ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, new Vector2(p * (CellWidth + CellGap), 0f), new Vector2(CellWidth, 230f), Color.White, 18f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = FrontendLook.CardEdge;
        panel.RaycastTarget = false;
        var day = Widgets.Label(panel, "Day", "DAY " + (p + 1).ToString(CultureInfo.InvariantCulture), Anchor.Top, new Vector2(0f, 10f), new Vector2(124f, 34f), 26f, FrontendLook.Ink, bold: true);
        day.RaycastTarget = false;
        var coin = FrontendLook.CoinIcon(panel, "Icon", Anchor.Top, new Vector2(0f, 52f), 70f);
        var count = Widgets.Label(panel, "Count", "0", Anchor.Top, new Vector2(0f, 128f), new Vector2(124f, 40f), 32f, new Color(0.7f, 0.42f, 0.02f), bold: true);
        count.RaycastTarget = false;

        // The bottom band: grey "LOCKED" until the day comes, covered by the green band once it is ready.
        var locked = Band(panel, "LockedBand", "LOCKED", new Color(0.55f, 0.57f, 0.65f));
        locked.RaycastTarget = false;
        var green = Band(panel, "GreenPanel", "READY", new Color(0.2f, 0.7f, 0.3f));
        // Covers the whole cell, bands included, but its fill is slightly see-through, so the day
        // and its coins still show faintly under the tick.
        var tick = Widgets.Panel(panel, "TickMark", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.93f, 1f, 0.93f, 0.86f), 18f);
        tick.RaycastTarget = false;
        Widgets.Label(tick, "Tick", "\u2713", Anchor.Center, new Vector2(0f, -20f), new Vector2(120f, 100f), 92f, new Color(0.15f, 0.6f, 0.25f), bold: true).RaycastTarget = false;
        Widgets.Label(tick, "Claimed", "CLAIMED", Anchor.Bottom, new Vector2(0f, -16f), new Vector2(124f, 34f), 24f, new Color(0.15f, 0.5f, 0.22f), bold: true).RaycastTarget = false;
        // The clear fill leaves only the outline visible. The panel is 16 larger than the cell, so
        // it stands out by 8 on each side, less than the gap of 14 to the next cell.
        var glow = Widgets.Panel(panel, "Glow", Anchor.Stretch, Vector2.Zero, new Vector2(16f, 16f), Color.Clear, 24f);
        glow.OutlineWidth = 7f;
        glow.OutlineColor = FrontendLook.Gold;
        glow.RaycastTarget = false;

        // The locked band is not handed over, as it needs no switching: it comes into view when
        // the green band is off.
        return panel.SceneObject.AddComponent<DailyRewardItem>(c =>
        {
            c.Icon = coin;
            c.CountText = count;
            c.DayPanel = panel;
            c.GreenPanel = green.SceneObject;
            c.Glow = glow.SceneObject;
            c.TickMark = tick.SceneObject;
        });
    }

    /// <summary>
    /// Both bands get the same place and size from here, which is what lets one hide the other
    /// exactly. In a cell 140 wide the band is 120, with 10 free at each side and below.
    /// </summary>
    static Image Band(Image cell, string name, string text, Color color)
    {
        var band = Widgets.Panel(cell, name, Anchor.StretchBottom, new Vector2(0f, -10f), new Vector2(-20f, 40f), color, 12f);
        band.RaycastTarget = false;
        Widgets.Label(band, "Text", text, Anchor.Stretch, Vector2.Zero, new Vector2(-8f, -4f), 24f, Color.White, bold: true).RaycastTarget = false;
        return band;
    }
}
