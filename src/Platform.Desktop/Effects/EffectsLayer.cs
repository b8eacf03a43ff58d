using System.Numerics;
using Platform.Effects;
using Platform.Rendering;
using Platform.Scenes;
using Raylib_cs;
using PColor = Platform.Rendering.Color;

namespace Platform.Desktop.Effects;

/// <summary>
/// Draws particles as small round blobs and lines and trails as tubes, in the 3D pass after the scene's
/// shapes, so they sit in the world (behind walls, in front of the ground) rather than over the UI.
/// </summary>
public sealed class EffectsLayer : IDesktopLayer
{
    public int Order => 100;

    public void Draw3D(World world)
    {
        var fx = world.FindModule<EffectsScene>();
        if (fx == null) return;
        foreach (var system in fx.ParticleSystems)
        {
            foreach (ref readonly var p in system.Particles)
            {
                var (color, size) = system.LookOf(p);
                if (color.A <= 0.01f || size <= 0f) continue;
                Raylib.DrawSphereEx(system.WorldPositionOf(p), size * 0.5f, 4, 6, Rl(color));
            }
        }
        foreach (var line in fx.Lines)
        {
            int n = line.PositionCount;
            int segments = line.Loop ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                float t0 = n > 1 ? i / (float)(n - 1) : 0f, t1 = n > 1 ? Math.Min(1f, (i + 1) / (float)(n - 1)) : 0f;
                Tube(line.WorldPosition(i), line.WorldPosition((i + 1) % n),
                    Lerp(line.StartWidth, line.EndWidth, t0), Lerp(line.StartWidth, line.EndWidth, t1),
                    PColor.Lerp(line.StartColor, line.EndColor, (t0 + t1) * 0.5f));
            }
        }
        foreach (var trail in fx.Trails)
        {
            for (int i = 0; i + 1 < trail.PointCount; i++)
            {
                float a0 = trail.AgeAt(i), a1 = trail.AgeAt(i + 1);
                // Age 0 is the head (start look), 1 the tail (end look).
                Tube(trail.PointAt(i), trail.PointAt(i + 1),
                    Lerp(trail.StartWidth, trail.EndWidth, a0), Lerp(trail.StartWidth, trail.EndWidth, a1),
                    PColor.Lerp(trail.StartColor, trail.EndColor, (a0 + a1) * 0.5f));
            }
        }
    }

    static void Tube(Vector3 a, Vector3 b, float widthA, float widthB, PColor color)
    {
        if (color.A <= 0.01f || Vector3.DistanceSquared(a, b) < 1e-8f) return;
        if (widthA <= 0.01f && widthB <= 0.01f)
        {
            Raylib.DrawLine3D(a, b, Rl(color));
            return;
        }
        Raylib.DrawCylinderEx(a, b, widthA * 0.5f, widthB * 0.5f, 6, Rl(color));
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static Raylib_cs.Color Rl(PColor c) => UI.UiLayer.Rl(c);
}
