using System.Numerics;
using Mopkins.Frontend.Wheels;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The steal HUD's spin-wheel panel, at the left under the coins and clear of the stick, so the wheel beside the
/// pad stays in view: a SPIN button that asks for the spin's ad, and the prize panel over it with the prize line
/// and SPIN AGAIN. <see cref="Wire"/> binds both buttons to the wheel once it stands in the scene.
/// </summary>
internal sealed class WheelPanel
{
    public const string PanelName = "SpinWheelPanel";

    readonly Button _spin;
    readonly Button _again;
    readonly SceneObject _busy;

    public WheelPanel(Canvas canvas)
    {
        var card = Widgets.Panel(canvas, PanelName, Anchor.Left, new Vector2(20f, -40f), new Vector2(330f, 270f), FrontendLook.Card, 22f);
        card.OutlineWidth = 4f;
        card.OutlineColor = FrontendLook.CardEdge;
        Root = card.SceneObject;
        Widgets.Label(card, "Title", "SPIN & WIN", Anchor.Top, new Vector2(0f, 10f), new Vector2(300f, 44f), 34f, FrontendLook.Ink, bold: true);
        var text = Widgets.Label(card, "Text", "Watch an ad and spin:\ncoins or a pet!", Anchor.Top, new Vector2(0f, 60f), new Vector2(300f, 70f), 24f, new Color(0.3f, 0.33f, 0.45f), bold: true);
        text.RaycastTarget = false;
        _spin = Widgets.Button(card, "SpinButton", "SPIN!", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(250f, 90f), FrontendLook.Green, fontSize: 40f);
        var busy = Widgets.Label(card, "TurningText", "The wheel is turning...", Anchor.Bottom, new Vector2(0f, -44f), new Vector2(300f, 50f), 28f, new Color(0.75f, 0.35f, 0.05f), bold: true);
        busy.RaycastTarget = false;
        _busy = busy.SceneObject;
        _busy.SetActive(false);

        var win = Widgets.Panel(card, "WinPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(1f, 0.93f, 0.7f), 22f);
        WinPanel = win.SceneObject;
        Widgets.Label(win, "Title", "PRIZE!", Anchor.Top, new Vector2(0f, 10f), new Vector2(300f, 44f), 34f, new Color(0.75f, 0.35f, 0.05f), bold: true);
        WinText = Widgets.Label(win, "WinText", "", Anchor.Top, new Vector2(0f, 62f), new Vector2(310f, 80f), 30f, FrontendLook.Ink, bold: true);
        WinText.RaycastTarget = false;
        _again = Widgets.Button(win, "SpinAgainButton", "SPIN AGAIN", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(250f, 80f), FrontendLook.Orange, fontSize: 30f);
        WinPanel.SetActive(false);
    }

    public SceneObject Root { get; }
    public SceneObject WinPanel { get; }
    public Label WinText { get; }

    /// <summary>Makes <paramref name="wheel"/> the wheel of this panel: its prize panel, and the two buttons.</summary>
    public void Wire(MyWheelManager1 wheel)
    {
        wheel.winPanel = WinPanel;
        wheel.winText = WinText;
        _spin.OnClick.AddListener(wheel.AskForSpin);
        _again.OnClick.AddListener(wheel.SpinAgainButton);
        Root.AddComponent<WheelPanelState>(st =>
        {
            st.wheel = wheel;
            st.spinButton = _spin.SceneObject;
            st.busyText = _busy;
        });
    }
}
