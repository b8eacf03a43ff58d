using System.Numerics;
using Mopkins.Services.Ads.Placements;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// A gameplay HUD's ad break: the timer (<see cref="adCheck"/>) with the HUD's countdown (<see cref="InapLoop"/>
/// or <see cref="InapLoop1"/>) on one object, and the notice it shows — "AD BREAK" with a loading bar that
/// fills and closes (<see cref="InterstitialMatching"/>) — before the full-screen ad.
/// </summary>
public static class AdBreakNotice
{
    public const string ObjectName = "AdBreak";
    public const string NoticeName = "AdBreakNotice";

    /// <summary>Builds the ad break under <paramref name="canvas"/>; no break starts while one of <paramref name="checkPanels"/> is open.</summary>
    public static SceneObject Build(Canvas canvas, bool modeScenes, params SceneObject?[] checkPanels)
    {
        var holder = Widgets.Rect(canvas, ObjectName, Anchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject;
        var holderRect = holder.GetComponent<RectTransform>()!;
        var notice = Widgets.Panel(holderRect, NoticeName, Anchor.Top, new Vector2(0f, 120f), new Vector2(560f, 180f), new Color(0.12f, 0.14f, 0.22f, 0.95f), cornerRadius: 22f);
        notice.OutlineWidth = 3f;
        notice.OutlineColor = new Color(1f, 0.84f, 0.3f);
        Widgets.Label(notice, "Title", "AD BREAK", Anchor.Top, new Vector2(0f, 14f), new Vector2(520f, 56f), 44f, new Color(1f, 0.84f, 0.3f), bold: true);
        Widgets.Label(notice, "Text", "An ad starts in a moment...", Anchor.Top, new Vector2(0f, 70f), new Vector2(520f, 40f), 28f, Color.White);
        var bar = Widgets.Rect(notice, "Bar", Anchor.Bottom, new Vector2(0f, -18f), new Vector2(480f, 40f));
        var slider = Widgets.Slider(bar, "Slider", Anchor.Left, new Vector2(0f, 0f), new Vector2(390f, 26f), new Color(0.4f, 0.85f, 0.4f));
        slider.Interactable = false;
        var percent = Widgets.Label(bar, "Percent", "0%", Anchor.Right, Vector2.Zero, new Vector2(80f, 40f), 26f, Color.White, bold: true);
        bar.SceneObject.AddComponent<InterstitialMatching>(m =>
        {
            m.SliderBar = slider;
            m.loadingTxt = percent;
        });
        notice.SceneObject.AddComponent<ShowWithParent>(s => s.target = bar.SceneObject);
        notice.SceneObject.SetActive(false);

        holder.AddComponent<adCheck>(a =>
        {
            a.panel = notice.SceneObject;
            a.work = true;
            a.checkPanel.AddRange(checkPanels);
        });
        if (modeScenes) holder.AddComponent<InapLoop1>();
        else holder.AddComponent<InapLoop>();
        return holder;
    }
}
