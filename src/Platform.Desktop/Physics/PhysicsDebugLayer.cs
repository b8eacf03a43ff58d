using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop.Physics;

/// <summary>
/// Draws the physics wire view (colliders, this frame's casts, and the wire spheres, capsules and labels that
/// components handed to the debug pass) over the scene. F3 switches it on and off; it starts on when the
/// PHYSICS_DEBUG switch is 1 or true.
/// </summary>
public sealed class PhysicsDebugLayer : IDesktopLayer, IPhysicsDebugDrawer
{
    /// <summary>Whether the view is shown (and casts recorded). Main thread only.</summary>
    public static bool Enabled { get; set; } = IsSwitchedOn(Platform.Hosting.EnvironmentSwitches.Read("PHYSICS_DEBUG"));

    public int Order => 410;

    public void OnFrame(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Enabled = !Enabled;
        var module = world.FindModule<PhysicsWorld>();
        if (module != null) module.Debug.Enabled = Enabled;
    }

    public void Draw3D(World world)
    {
        if (!Enabled) return;
        var view = world.FindModule<PhysicsWorld>()?.Debug;
        if (view == null) return;
        view.Draw(this);
        // The debug pass draws over the scene: flush what is batched so far, then draw its shapes without the depth test.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        view.DrawPass(this);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    public void Draw2D(World world, int screenWidth, int screenHeight)
    {
        if (!Enabled) return;
        var view = world.FindModule<PhysicsWorld>()?.Debug;
        if (view == null) return;
        foreach (ref readonly var label in view.Labels)
            if (DesktopView.WorldToScreen(label.Position, out var screen))
                ScreenText.DrawWithShadow(label.Text, screen, 16f, label.Color);
    }

    public void DrawLine(Vector3 from, Vector3 to, Platform.Rendering.Color color) => Raylib.DrawLine3D(from, to, RaylibColor.From(color));

    static bool IsSwitchedOn(string? value) => value is "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
}
