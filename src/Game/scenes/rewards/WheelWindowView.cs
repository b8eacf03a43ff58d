/*
 * Builds the lucky-wheel window under a parent component and returns the SpinWheelController added
 * to it. Build makes the widgets first, then the components that need references to them: the
 * controller and WheelSpinGate on the dimmer, and WheelFace on the wheel. They work through shared
 * objects: the controller and WheelFace hold the same wheel transform and needle sensor, and the
 * gate reads the controller's state to lock the SPIN and close buttons. Slices, labels, pegs and
 * prizes are parallel arrays, so index k must mean the same wedge in all of them.
 */
using System.Globalization;
using System.Numerics;
using Brumble;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>
/// The reward wheel's window: the wheel of coin slices with pegs on its rim and a needle at the top, the SPIN
/// button (one rewarded ad a spin) and the "x500" card of the prize. The wheel eases out over its 5 to 9 s.
/// </summary>
public static class WheelWindowView
{
    public const float WheelSize = 440f;

    /// <summary>
    /// Both buttons run click, but requestSpin runs only from SPIN. Build itself starts no turn;
    /// the caller gets the controller back for that.
    /// </summary>
    public static SpinWheelController Build(Component parent, Action click, Action requestSpin)
    {
        var dimmer = FrontendLook.Dimmer(parent, "SpinWheelWindow");
        var card = WindowParts.WindowCard(dimmer, "LUCKY WHEEL", new Vector2(1000f, 560f));
        var wheelCentre = new Vector2(-210f, 16f);

        var rim = Widgets.Image(card, "Rim", Anchor.Center, wheelCentre, new Vector2(WheelSize + 36f, WheelSize + 36f), new Color(0.98f, 0.78f, 0.2f));
        rim.Shape = ImageShape.Ellipse;
        rim.OutlineWidth = 6f;
        rim.OutlineColor = new Color(0.7f, 0.45f, 0.05f);
        rim.RaycastTarget = false;
        var wheel = Widgets.Rect(card, "Wheel", Anchor.Center, wheelCentre, new Vector2(WheelSize, WheelSize));
        int n = RewardContent.WheelCoins.Length;
        var slices = new Image[n];
        var labels = new RectTransform[n];
        var pegs = new RectTransform[n];
        var rewards = new SpinWheelController.RewardItem[n];
        var labelParts = new RewardItemComponent[n];
        // Slices get no start angle here. WheelFace sets it on its first LateUpdate, because its
        // remembered angle starts as NaN and so differs from any real one.
        for (int k = 0; k < n; k++)
        {
            // Colours repeat when there are fewer of them than slices. Slice 0 and the last slice
            // are neighbours, so 7 slices with 3 colours would put colour 0 side by side (6 % 3 =
            // 0).
            var slice = Widgets.Image(wheel, "Slice" + k.ToString(CultureInfo.InvariantCulture), Anchor.Stretch, Vector2.Zero, Vector2.Zero, RewardContent.WheelColors[k % RewardContent.WheelColors.Length]);
            slice.Type = ImageType.Filled;
            slice.FillMethod = FillMethod.Radial360;
            // An equal share of the circle: with 8 slices, 0.125 or 45 degrees, the same step
            // WheelFace computes from the array's length.
            slice.FillAmount = 1f / n;
            slice.RaycastTarget = false;
            slices[k] = slice;
            rewards[k] = new SpinWheelController.RewardItem { count = RewardContent.WheelCoins[k] };
        }
        // Labels and pegs get their own passes so that in the wheel's child order they all come
        // after every slice. Their zero positions last only until WheelFace places them on their
        // radii.
        for (int k = 0; k < n; k++)
        {
            var text = Widgets.Label(wheel, "Prize" + k.ToString(CultureInfo.InvariantCulture), "0", Anchor.Center, Vector2.Zero, new Vector2(110f, 46f), 34f, Color.White, bold: true);
            text.OutlineWidth = 2.5f;
            text.OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.85f);
            text.RaycastTarget = false;
            labels[k] = text.RectTransform;
            labelParts[k] = text.SceneObject.AddComponent<RewardItemComponent>(c => c.CountText = text);
        }
        for (int k = 0; k < n; k++)
        {
            var peg = Widgets.Image(wheel, "Peg" + k.ToString(CultureInfo.InvariantCulture), Anchor.Center, Vector2.Zero, new Vector2(18f, 18f), Color.White);
            peg.Shape = ImageShape.Ellipse;
            peg.OutlineWidth = 2f;
            peg.OutlineColor = new Color(0.5f, 0.35f, 0.1f);
            peg.RaycastTarget = false;
            pegs[k] = peg.RectTransform;
        }
        var hub = Widgets.Image(wheel, "Hub", Anchor.Center, Vector2.Zero, new Vector2(92f, 92f), new Color(1f, 0.86f, 0.3f));
        hub.Shape = ImageShape.Ellipse;
        hub.OutlineWidth = 5f;
        hub.OutlineColor = new Color(0.7f, 0.45f, 0.05f);
        hub.RaycastTarget = false;
        Widgets.Label(hub, "Star", "\u2605", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 56f, new Color(0.85f, 0.35f, 0.1f)).RaycastTarget = false;

        // The needle: a thin wedge whose point rests on the rim at the top; it turns about that point.
        var needleRect = Widgets.Rect(card, "Needle", Anchor.Center, wheelCentre + new Vector2(0f, -WheelSize * 0.5f + 18f), new Vector2(124f, 124f));
        // The rect's centre is the wedge's point, 220 - 18 = 202 units above the wheel's centre.
        // That lies within the band the pegs sweep: 18 wide, centred on radius 208, so 199 to 217.
        var needleImage = needleRect.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.85f, 0.15f, 0.2f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            // 28 degrees of fill starting at -14 centres the wedge on straight up. WheelFace
            // rewrites the start from its own needleHalfWidth, which is 14 by default and not set
            // here, so a new width must be changed in both places.
            i.FillAmount = 28f / 360f;
            i.RadialStartAngle = -14f;
            i.RaycastTarget = false;
        });
        var needle = needleRect.SceneObject.AddComponent<Needle>();
        // A bare object used as an on/off flag: WheelFace reports a peg to the needle only while
        // it is active. It starts off, so a wheel turned before a spin makes no kick.
        var sensor = new SceneObject("ArrowCollider");
        sensor.Transform.SetParent(needleRect.Transform, keepWorldPose: false);
        sensor.SetActive(false);

        // The 1000 is plain text, not read from RewardContent.WheelCoins, so it has to be kept in
        // step with the largest prize by hand.
        var pitch = Widgets.Label(card, "Pitch", "Spin the wheel and win\nup to 1000 coins!", Anchor.Center, new Vector2(260f, -130f), new Vector2(400f, 120f), 34f, FrontendLook.Ink, bold: true);
        pitch.Wrap = true;
        var spin = Mopkins.Services.Rewards.RewardedAdButton.Create(card, "SpinButton", "SPIN", Anchor.Center, new Vector2(260f, 30f), new Vector2(320f, 110f), FrontendLook.Orange, () =>
        {
            click();
            requestSpin();
        }, 48f);
        Widgets.Label(card, "Note", "Watch one ad for one spin.", Anchor.Center, new Vector2(260f, 130f), new Vector2(400f, 40f), 24f, new Color(0.35f, 0.38f, 0.5f));
        // Made before the payout card, which needs this button's object for its crossDelay. The
        // controller does not exist yet, so its Close is added as a second listener further down.
        var close = WindowParts.CloseButton(card, click);
        // Parented to the dimmer rather than the card, so it stretches over the whole window. It
        // comes back switched off, and WheelSpinGate counts it as a prize showing once it is
        // active.
        var result = WindowParts.PayoutCard(dimmer, "ResultPanel", "YOU WON!", close.SceneObject, out var icon, out var count);

        var controller = dimmer.SceneObject.AddComponent<SpinWheelController>(s =>
        {
            s.rewards = rewards;
            s.rewardItemComponents = labelParts;
            s.Wheel = wheel.Transform;
            s.Curve = SpinCurve();
            s.SpinWheelArrowCollider = sensor;
            s.ResultPanel = result;
            s.ResultIcon = icon;
            s.ResultCount = count;
        });
        close.OnClick.AddListener(controller.Close);
        wheel.SceneObject.AddComponent<WheelFace>(f =>
        {
            f.wheel = wheel.Transform;
            f.slices = slices;
            f.labels = labels;
            f.pegs = pegs;
            f.needle = needle;
            f.needleImage = needleImage;
            f.needleSensor = sensor;
            // About 149.6 units for the counts and 208 for the pegs, replacing WheelFace's
            // defaults so that both follow WheelSize.
            f.labelRadius = WheelSize * 0.34f;
            f.pegRadius = WheelSize * 0.5f - 12f;
        });
        dimmer.SceneObject.AddComponent<WheelSpinGate>(g =>
        {
            g.wheel = controller;
            g.spinButton = spin;
            g.closeButton = close.SceneObject;
        });
        return controller;
    }

    /// <summary>Fast at first, then slowing into its slice: the ease-out of a wheel of fortune.</summary>
    public static AnimationCurve SpinCurve() => new(new Keyframe(0f, 0f, 0f, 2.8f), new Keyframe(0.7f, 0.96f, 0.35f, 0.35f), new Keyframe(1f, 1f, 0f, 0f));
}
