using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>World points to screen pixels through a camera (perspective, vertical field of view, top-left origin).</summary>
public static class ScreenProjection
{
    /// <summary>
    /// Projects <paramref name="worldPoint"/>; false when it lies behind the camera or on its plane.
    /// <paramref name="pixelsPerMetre"/> is how many pixels one metre spans at that depth.
    /// </summary>
    public static bool WorldToScreen(Camera camera, Vector3 worldPoint, float screenWidth, float screenHeight, out Vector2 screen, out float pixelsPerMetre)
    {
        var t = camera.Transform;
        Vector3 d = worldPoint - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z <= 1e-4f)
        {
            screen = default;
            pixelsPerMetre = 0f;
            return false;
        }
        float x = Vector3.Dot(d, t.Right), y = Vector3.Dot(d, t.Up);
        float halfH = MathF.Tan(camera.fieldOfView * 0.5f * Maths.Deg2Rad);
        pixelsPerMetre = screenHeight / (2f * z * halfH);
        screen = new Vector2(screenWidth * 0.5f + x * pixelsPerMetre, screenHeight * 0.5f - y * pixelsPerMetre);
        return true;
    }
}
