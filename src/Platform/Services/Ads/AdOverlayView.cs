using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Services.Ads;

/// <summary>
/// Draws the <see cref="AdOverlay"/>'s current ad as a full-screen canvas above every other: the ad's card, a
/// countdown, then a close button. The full-screen panel takes every touch and the game hears no key, so
/// nothing beneath it is pressed while an ad is up; it pauses nothing. The services create it (kept across scene loads) the first time an
/// ad shows. Per frame it only compares numbers; a text is rebuilt when the shown second changes.
/// </summary>
public sealed class AdOverlayView : Component
{
    public const int CanvasSortOrder = 10000;

    /// <summary>Banners sit above the game's screens and below the loading and full-screen layers.</summary>
    public const int BannerSortOrder = 8000;

    AdOverlay? _overlay;
    AdPresentation? _shown;
    SceneObject _content = null!;
    Label _title = null!;
    Label _badge = null!;
    Label _source = null!;
    Label _pitch = null!;
    Label _countdown = null!;
    SceneObject _closeButton = null!;
    SceneObject _bannerCanvas = null!;
    SceneObject _banner = null!;
    Label _bannerBadge = null!;
    SceneObject _mrec = null!;
    Label _mrecBadge = null!;
    int _bannerVersion = -1;
    int _shownSecond = -1;
    bool _shownCanClose;

    /// <summary>The overlay this view draws; set before the first frame.</summary>
    public AdOverlay? Overlay
    {
        get => _overlay;
        set => _overlay = value;
    }

    /// <summary>Whether the ad content is up this frame.</summary>
    public bool IsContentVisible => _content.ActiveSelf;

    /// <summary>Whether the close button shows this frame.</summary>
    public bool IsCloseButtonVisible => _content.ActiveSelf && _closeButton.ActiveSelf;

    /// <summary>Whether the bottom banner shows this frame.</summary>
    public bool IsBannerVisible => _bannerCanvas.ActiveSelf && _banner.ActiveSelf;

    /// <summary>Whether the medium rectangle shows this frame.</summary>
    public bool IsMediumRectangleVisible => _bannerCanvas.ActiveSelf && _mrec.ActiveSelf;

    /// <summary>The countdown line as shown.</summary>
    public string CountdownText => _countdown.Text;

    /// <summary>Builds a view for <paramref name="overlay"/> in <paramref name="world"/>.</summary>
    public static AdOverlayView Create(World world, AdOverlay overlay)
    {
        world.MakeCurrent();
        // The canvas is its own root, switched off between ads, so no scene counts it as its own UI.
        var canvas = Widgets.Canvas("Ad Overlay Canvas", CanvasSortOrder);
        canvas.SceneObject.KeepAcrossLoads();
        var holder = new SceneObject("Ad Overlay", world);
        holder.KeepAcrossLoads();
        var view = holder.AddComponent<AdOverlayView>(v => v.Overlay = overlay);
        var banners = Widgets.Canvas("Ad Banner Canvas", BannerSortOrder);
        banners.SceneObject.KeepAcrossLoads();
        view.Build(canvas);
        view.BuildBanners(banners);
        view.Sync();
        return view;
    }

    void Build(Canvas canvas)
    {
        var content = Widgets.Fill(canvas, "Content");
        _content = canvas.SceneObject;
        // The full-screen body: it takes every touch, and a click on it is a click on the ad.
        var body = Widgets.Panel(content, "Body", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.09f, 0.2f, 1f));
        body.SceneObject.AddComponent<Button>().OnClick.AddListener(ClickAd);

        var badge = Widgets.Panel(content, "Badge", Anchor.TopLeft, new Vector2(24f, 24f), new Vector2(120f, 44f), new Color(1f, 0.8f, 0.2f), cornerRadius: 10f);
        _badge = Widgets.Label(badge, "Text", "Ad", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 24f, new Color(0.1f, 0.1f, 0.1f), bold: true);

        var card = Widgets.Panel(content, "Card", Anchor.Center, new Vector2(0f, 30f), new Vector2(640f, 360f), new Color(0.95f, 0.5f, 0.22f), cornerRadius: 36f);
        card.OutlineWidth = 4f;
        card.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
        _title = Widgets.Label(card, "Title", "", Anchor.Top, new Vector2(0f, 36f), new Vector2(600f, 80f), 56f, Color.White, bold: true);
        _pitch = Widgets.Label(card, "Pitch", "", Anchor.Center, new Vector2(0f, 20f), new Vector2(580f, 120f), 30f, Color.White);
        _source = Widgets.Label(card, "Source", "", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(600f, 40f), 22f, new Color(1f, 1f, 1f, 0.85f));

        _countdown = Widgets.Label(content, "Countdown", "", Anchor.Bottom, new Vector2(0f, -70f), new Vector2(900f, 60f), 36f, Color.White, bold: true);
        var close = Widgets.Button(content, "Close", "X", Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(84f, 84f), new Color(0.25f, 0.25f, 0.3f), CloseAd, fontSize: 44f);
        _closeButton = close.SceneObject;
    }

    // A strip along the bottom edge and a 300 x 250 box at the left edge, clear of a centred dialog; a click on either is a click on the ad.
    void BuildBanners(Canvas canvas)
    {
        _bannerCanvas = canvas.SceneObject;
        var strip = Widgets.Panel(canvas, "Banner", Anchor.Bottom, new Vector2(0f, -4f), new Vector2(640f, 80f), new Color(0.95f, 0.5f, 0.22f), cornerRadius: 10f);
        strip.OutlineWidth = 3f;
        strip.OutlineColor = Color.White;
        strip.SceneObject.AddComponent<Button>();
        _bannerBadge = BannerBadge(strip, new Vector2(10f, 10f));
        var bannerText = Widgets.Label(strip, "Text", "", Anchor.Stretch, new Vector2(40f, 0f), new Vector2(-100f, 0f), 24f, Color.White, bold: true);
        _banner = strip.SceneObject;

        var box = Widgets.Panel(canvas, "MediumRectangle", Anchor.Left, new Vector2(24f, 0f), new Vector2(300f, 250f), new Color(0.95f, 0.5f, 0.22f), cornerRadius: 14f);
        box.OutlineWidth = 3f;
        box.OutlineColor = Color.White;
        box.SceneObject.AddComponent<Button>();
        _mrecBadge = BannerBadge(box, new Vector2(10f, 10f));
        var boxText = Widgets.Label(box, "Text", "", Anchor.Stretch, new Vector2(0f, 20f), new Vector2(-30f, -60f), 26f, Color.White, bold: true);
        boxText.ShrinkToFit = true;
        _mrec = box.SceneObject;
        _bannerTexts = (bannerText, boxText);
    }

    (Label Banner, Label Box) _bannerTexts;

    static Label BannerBadge(Image parent, Vector2 position)
    {
        var badge = Widgets.Panel(parent, "Badge", Anchor.TopLeft, position, new Vector2(44f, 24f), new Color(1f, 0.8f, 0.2f), cornerRadius: 6f);
        return Widgets.Label(badge, "Text", "Ad", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 16f, new Color(0.1f, 0.1f, 0.1f), bold: true);
    }

    void SyncBanners()
    {
        if (_overlay == null || _overlay.BannerVersion == _bannerVersion) return;
        _bannerVersion = _overlay.BannerVersion;
        var banner = _overlay.FirstBanner(mediumRectangle: false);
        var box = _overlay.FirstBanner(mediumRectangle: true);
        _banner.SetActive(banner != null);
        _mrec.SetActive(box != null);
        if (banner != null)
        {
            _bannerBadge.Text = banner.IsTest ? "Test" : "Ad";
            _bannerTexts.Banner.Text = _overlay.BannerLine;
        }
        if (box != null)
        {
            _mrecBadge.Text = box.IsTest ? "Test" : "Ad";
            _bannerTexts.Box.Text = _overlay.Pitch;
        }
        _bannerCanvas.SetActive(banner != null || box != null);
    }

    protected override void LateUpdate() => Sync();

    // The countdown changes once a second while an ad is up, from kept digit strings: it allocates nothing.
    readonly string[] _countdownPieces = new string[NumberText.MaxPieces + 2];

    void ShowCountdown(string lead, int seconds)
    {
        _countdownPieces[0] = lead;
        int n = 1 + NumberText.Pieces(seconds, _countdownPieces.AsSpan(1));
        _countdownPieces[n++] = " s";
        _countdown.SetText(_countdownPieces.AsSpan(0, n));
    }

    void Sync()
    {
        SyncBanners();
        var current = _overlay?.Current;
        var input = World!.GetModule<InputModule>();
        if (current == null)
        {
            if (_content.ActiveSelf) _content.SetActive(false);
            input.UnblockPointer(this);
            input.UnblockKeys(this);
            _shown = null;
            return;
        }
        // The game's own pointer and key reads see nothing while the ad covers the screen; the UI still reaches the close button.
        input.BlockPointer(this);
        input.BlockKeys(this);
        if (!ReferenceEquals(current, _shown))
        {
            _shown = current;
            _shownSecond = -1;
            _shownCanClose = !current.CanClose;
            _title.Text = current.Title;
            _badge.Text = current.IsTest ? "Test ad" : "Ad";
            _source.Text = "from " + current.NetworkName;
            _pitch.Text = _overlay!.Pitch;
            if (!_content.ActiveSelf) _content.SetActive(true);
        }
        int second = (int)MathF.Ceiling(current.SecondsLeft);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            if (second > 0) ShowCountdown(current.IsRewarded ? "Reward in " : "Ad ends in ", second);
            else _countdown.Text = current.IsRewarded ? "Reward earned! Close the ad when you like." : "Close the ad to go on.";
        }
        if (current.CanClose != _shownCanClose)
        {
            _shownCanClose = current.CanClose;
            _closeButton.SetActive(current.CanClose);
        }
    }

    protected override void OnDestroyed()
    {
        var input = World?.FindModule<InputModule>();
        input?.UnblockPointer(this);
        input?.UnblockKeys(this);
        if (_content.IsAlive()) Destroy(_content);
        if (_bannerCanvas.IsAlive()) Destroy(_bannerCanvas);
    }

    void ClickAd() => _overlay?.Current?.Click();

    void CloseAd() => _overlay?.Current?.TryClose();
}
