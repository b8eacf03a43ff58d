using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// A camera's view of the window in the world's own left-handed space (+X right, +Y up, +Z forward): world
/// points to window pixels (top-left origin, +Y down) and window pixels to world rays. Pure math, so layers
/// and tests use it without a window.
/// </summary>
public readonly struct ViewProjection
{
    readonly Matrix4x4 _worldToView;
    // The side planes' normals in view space, as the cosine and sine of the half angles across and up.
    readonly float _cosAcross, _sinAcross, _cosUp, _sinUp;

    public ViewProjection(Vector3 position, Quaternion rotation, float verticalFovDegrees, float nearClip, float farClip, int screenWidth, int screenHeight)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        VerticalFovDegrees = Math.Clamp(verticalFovDegrees, 1f, 179f);
        NearClip = MathF.Max(1e-4f, nearClip);
        FarClip = MathF.Max(NearClip * 1.001f, farClip);
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(position), out _worldToView);
        float tanUp = MathF.Tan(VerticalFovDegrees * (MathF.PI / 360f));
        float across = MathF.Atan(tanUp * ScreenWidth / ScreenHeight), up = MathF.Atan(tanUp);
        (_sinAcross, _cosAcross) = MathF.SinCos(across);
        (_sinUp, _cosUp) = MathF.SinCos(up);
    }

    /// <summary>
    /// Whether any part of the sphere at <paramref name="centre"/> with <paramref name="radius"/> can be inside the
    /// view: between the near and far planes and inside the four sides. Conservative near the frustum's corners
    /// (a sphere just off a corner counts as seen), never the other way.
    /// </summary>
    public bool SphereInView(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre, _worldToView);
        if (v.Z < NearClip - radius || v.Z > FarClip + radius) return false;
        if (v.X * _cosAcross - v.Z * _sinAcross > radius || -v.X * _cosAcross - v.Z * _sinAcross > radius) return false;
        return !(v.Y * _cosUp - v.Z * _sinUp > radius || -v.Y * _cosUp - v.Z * _sinUp > radius);
    }

    public static ViewProjection From(Camera camera, int screenWidth, int screenHeight) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.fieldOfView, camera.nearClip, camera.farClip, screenWidth, screenHeight);

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float VerticalFovDegrees { get; }
    public float NearClip { get; }
    public float FarClip { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public float Aspect => ScreenWidth / (float)ScreenHeight;

    float TanHalfFov => MathF.Tan(VerticalFovDegrees * (MathF.PI / 360f));

    /// <summary>
    /// The window pixel of <paramref name="worldPoint"/> and its distance along the view (<paramref name="depth"/>).
    /// False for points at or behind the near plane (the pixel is then meaningless); points outside the window
    /// still give their (off-window) pixel.
    /// </summary>
    public bool WorldToScreen(Vector3 worldPoint, out Vector2 screen, out float depth)
    {
        var v = Vector3.Transform(worldPoint, _worldToView);
        depth = v.Z;
        if (v.Z < NearClip)
        {
            screen = default;
            return false;
        }
        float t = TanHalfFov;
        float ndcX = v.X / (v.Z * t * Aspect);
        float ndcY = v.Y / (v.Z * t);
        screen = new Vector2((ndcX * 0.5f + 0.5f) * ScreenWidth, (0.5f - ndcY * 0.5f) * ScreenHeight);
        return true;
    }

    public bool WorldToScreen(Vector3 worldPoint, out Vector2 screen) => WorldToScreen(worldPoint, out screen, out _);

    /// <summary>The world ray from the camera through window pixel <paramref name="screen"/>: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float t = TanHalfFov;
        float ndcX = screen.X / ScreenWidth * 2f - 1f;
        float ndcY = 1f - screen.Y / ScreenHeight * 2f;
        var local = Vector3.Normalize(new Vector3(ndcX * t * Aspect, ndcY * t, 1f));
        var direction = Vector3.Transform(local, Rotation);
        return (Position + direction * (NearClip / local.Z), direction);
    }
}
