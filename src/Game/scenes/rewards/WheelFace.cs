using System.Numerics;
using Brumble;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>
/// Draws the reward wheel from its turning transform: each slice is a pie wedge turned with the wheel, its coin count
/// and the pegs on the rim follow it round, and the needle is a thin wedge that kicks as pegs pass. The slice
/// under the needle (at the top) is the one the wheel pays: slice k is centred on k x 360 / n degrees of the wheel.
/// While the wheel's needle sensor is on (only while it spins), each new slice boundary under the needle is a peg
/// touching it.
/// </summary>
public sealed class WheelFace : Component
{
    public Transform? wheel;
    public Image[] slices = Array.Empty<Image>();
    public RectTransform[] labels = Array.Empty<RectTransform>();
    public RectTransform[] pegs = Array.Empty<RectTransform>();
    public Needle? needle;
    public Image? needleImage;
    public SceneObject? needleSensor;
    public float labelRadius = 140f, pegRadius = 205f;

    /// <summary>Half the needle wedge's width, in degrees.</summary>
    public float needleHalfWidth = 14f;

    float _drawnWheel = float.NaN, _drawnNeedle = float.NaN;
    int _sliceUnderNeedle = -1;

    /// <summary>The wheel's turn in degrees, counter-clockwise on screen.</summary>
    public float WheelAngle => wheel != null ? Rotations.ToEuler(wheel.Rotation).Z : 0f;

    /// <summary>Which slice stands under the needle for a wheel turned by <paramref name="wheelAngle"/> degrees (360 is 0).</summary>
    public static int SliceAtNeedle(float wheelAngle, int count)
    {
        if (count <= 0) return -1;
        float step = 360f / count;
        int k = (int)MathF.Floor(Maths.Repeat(-wheelAngle + step * 0.5f, 360f) / step);
        return k >= count ? 0 : k;
    }

    protected override void LateUpdate()
    {
        int n = slices.Length;
        float a = WheelAngle;
        if (a != _drawnWheel && n > 0)
        {
            _drawnWheel = a;
            float step = 360f / n;
            for (int k = 0; k < n; k++)
            {
                float centre = k * step + a;
                // The pie's start is measured clockwise from the top; the wheel turns counter-clockwise.
                slices[k].RadialStartAngle = -(centre + step * 0.5f);
                if (k < labels.Length) labels[k].AnchoredPosition = Around(centre, labelRadius);
                if (k < pegs.Length) pegs[k].AnchoredPosition = Around(centre + step * 0.5f, pegRadius);
            }
        }
        int under = SliceAtNeedle(a, n);
        if (under != _sliceUnderNeedle)
        {
            if (_sliceUnderNeedle >= 0 && needle != null && needleSensor.IsAlive() && needleSensor!.ActiveSelf) needle.OnPegEnter(under);
            _sliceUnderNeedle = under;
        }
        float tilt = needle != null ? needle.angle : 0f;
        if (needleImage != null && tilt != _drawnNeedle)
        {
            _drawnNeedle = tilt;
            needleImage.RadialStartAngle = -needleHalfWidth - tilt;
        }
    }

    // A point at `radius` from the wheel's centre, `degrees` counter-clockwise from the top (canvas Y points down).
    static Vector2 Around(float degrees, float radius)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r) * radius, -MathF.Cos(r) * radius);
    }
}
