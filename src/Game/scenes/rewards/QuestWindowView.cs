/*
 * Builds the quest window: a dimmer with a card, a scrolling list and a pay-out card, all handed
 * to one QuestWindow component. No quests are read here; Row makes a single row with placeholder
 * texts, which the window receives as its template together with the DataList on the scroll
 * content. Each copied row carries a QuestItem with references to its widgets and a
 * QuestRowButtons that binds its own buttons.
 */
using System.Numerics;
using Brumble;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using ProgressBar = Brumble.ProgressBar;

namespace Mopkins.Scenes.Rewards;

/// <summary>
/// The quest window: a list of quest rows (what to do, a progress bar with "done/goal", the coin reward, GO or
/// CLAIM, or the claimed label) made from one row template, and the "x250" card a claim shows.
/// </summary>
public static class QuestWindowView
{
    /// <summary>
    /// Used for both the row's own size and the height it asks of the list's layout. The
    /// description ends at 52 and the progress bar at 92, which leaves 12 below.
    /// </summary>
    public const float RowHeight = 104f;

    public static QuestWindow Build(Component parent, Action click)
    {
        var dimmer = FrontendLook.Dimmer(parent, "QuestWindow");
        var card = WindowParts.WindowCard(dimmer, "QUESTS", new Vector2(940f, 560f));
        Widgets.Label(card, "Subtitle", "Finish a quest, then claim its coins.", Anchor.Top, new Vector2(0f, 54f), new Vector2(800f, 40f), 26f, FrontendLook.Ink);
        var scroll = Widgets.ScrollView(card, "List", Anchor.Top, new Vector2(0f, 104f), new Vector2(860f, 420f), new Color(0.9f, 0.91f, 0.96f), spacing: 12f);
        var list = scroll.Content!.SceneObject.AddComponent<DataList>();
        // Kept under the dimmer and not in the list, so the template never counts as one of the
        // list's rows.
        var template = Row(dimmer);
        template.SceneObject.SetActive(false);

        // The parts depend on each other in order: the pay-out card needs the close button, and
        // the window needs the pay-out card.
        var close = WindowParts.CloseButton(card, click);
        var popup = WindowParts.PayoutCard(dimmer, "RewardClaimingPanel", "QUEST DONE!", close.SceneObject, out var icon, out var count);
        var window = dimmer.SceneObject.AddComponent<QuestWindow>(q =>
        {
            q.template = template;
            q.DataList = list;
            q.RewardClaimingPanel = popup;
            q.RewardClaimingIcon = icon;
            q.RewardClaimingCount = count;
        });
        // Added after the click action the button was made with, once the window exists to be
        // closed.
        close.OnClick.AddListener(window.Close);
        return window;
    }

    /// <summary>
    /// The holder is only the template's parent. The texts and counts set here are placeholders for
    /// a row that has no quest yet.
    /// </summary>
    static QuestItem Row(Image holder)
    {
        var bg = Widgets.Panel(holder, "QuestRow", Anchor.StretchTop, Vector2.Zero, new Vector2(-8f, RowHeight), Color.White, 16f);
        bg.OutlineWidth = 2f;
        bg.OutlineColor = new Color(0.7f, 0.72f, 0.82f);
        // Tells the list's layout the height to give each row, since the row itself is only
        // stretched in width.
        bg.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = RowHeight);
        var description = Widgets.Label(bg, "Description", "", Anchor.TopLeft, new Vector2(22f, 12f), new Vector2(470f, 40f), 28f, FrontendLook.Ink, Alignment.MiddleLeft, bold: true);

        var bar = Widgets.Rect(bg, "ProgressBar", Anchor.TopLeft, new Vector2(22f, 60f), new Vector2(470f, 32f));
        var slider = Widgets.Slider(bar, "Slider", Anchor.Left, Vector2.Zero, new Vector2(360f, 30f), FrontendLook.Green);
        // The slider serves as a plain bar: no handle, no input, and its image lets touches
        // through to what lies behind.
        slider.HandleRect!.SceneObject.SetActive(false);
        slider.Interactable = false;
        slider.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var progressText = Widgets.Label(bar, "ProgressText", "0/0", Anchor.Right, Vector2.Zero, new Vector2(96f, 32f), 26f, FrontendLook.Ink, Alignment.MiddleRight, bold: true);
        var progress = bar.SceneObject.AddComponent<ProgressBar>(p => p.slider = slider);

        var coin = FrontendLook.CoinIcon(bg, "RewardIcon", Anchor.Left, new Vector2(520f, 0f), 54f);
        var reward = Widgets.Label(bg, "RewardCount", "0", Anchor.Left, new Vector2(580f, 0f), new Vector2(100f, 50f), 32f, new Color(0.7f, 0.42f, 0.02f), Alignment.MiddleLeft, bold: true);
        // GO, CLAIM and the claimed label share the same right edge, so only one of them should be
        // active at a time.
        var go = Widgets.Button(bg, "GoButton", "GO", Anchor.Right, new Vector2(-18f, 0f), new Vector2(140f, 66f), FrontendLook.Blue, fontSize: 32f);
        var claim = Widgets.Button(bg, "ClaimButton", "CLAIM", Anchor.Right, new Vector2(-18f, 0f), new Vector2(140f, 66f), FrontendLook.Green, fontSize: 30f);
        var claimed = Widgets.Label(bg, "ClaimedLabel", "\u2713 CLAIMED", Anchor.Right, new Vector2(-18f, 0f), new Vector2(170f, 66f), 28f, new Color(0.15f, 0.55f, 0.25f), bold: true);

        var row = bg.SceneObject.AddComponent<QuestItem>(q =>
        {
            q.BG = bg;
            q.ClaimedLabel = claimed.SceneObject;
            q.DescriptionText = description;
            q.ProgressText = progressText;
            q.RewardCountText = reward;
            q.ProgressBar = progress;
            q.RewardIcon = coin;
            q.GoButton = go.SceneObject;
            q.ClaimButton = claim.SceneObject;
            q.ClaimedColor = new Color(0.86f, 0.88f, 0.86f);
        });
        // Must come after the QuestItem, which it looks up on its own object when it wakes;
        // without one it binds nothing.
        bg.SceneObject.AddComponent<QuestRowButtons>();
        return row;
    }
}
