/*
 * Runs each named change against a fresh scene with two cameras, a walker and a world canvas bar
 * parented to it. The test lets the bar settle, applies the change, steps one frame, then checks
 * the bar's rotation against the current main camera. Comparing Transform.Version across that
 * frame tells whether the bar was written to, which a rotation check alone can't show. A last
 * still frame must leave the version as it was.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A world canvas (a walker's health bar) faces the main camera at the end of every frame, and is only turned when
/// that facing changed: a bar over a walker that walks straight under a still camera is not marked moved.
/// </summary>
public class WorldCanvasFacingTests
{
    sealed class Field
    {
        public required Camera Camera;
        public required Camera Spare;
        public required SceneObject Walker;
        public required SceneObject Other;
        public required Canvas Bar;
    }

    /// <summary>
    /// The flag says whether the frame after the change must turn the bar. Each name has to match a
    /// case in Change, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "nothing changed", false },
        { "walker walks without turning", false },
        { "camera moves without turning", false },
        { "camera turns", true },
        { "walker turns", true },
        { "spare camera enabled with a higher depth", true },
        { "spare camera given a higher depth", true },
        { "main camera disabled, the spare takes over", true },
        { "bar moved under a turned object", true },
        { "bar turned by something else", true },
        { "bar switched off while the camera turned, then on", true },
    };

    static void Change(string name, Field f)
    {
        switch (name)
        {
            case "nothing changed": break;
            // The bar hangs from the walker and moves along with it, but its world rotation stays
            // the same, so no turn is due.
            case "walker walks without turning": f.Walker.Transform.Position += new Vector3(0.5f, 0f, 0.1f); break;
            case "camera moves without turning": f.Camera.Transform.Position += new Vector3(0f, 1f, -2f); break;
            case "camera turns": f.Camera.Transform.Rotate(new Vector3(10f, 25f, 0f)); break;
            case "walker turns": f.Walker.Transform.Rotate(new Vector3(0f, 90f, 0f)); break;
            case "spare camera enabled with a higher depth":
                f.Spare.depth = 5f;
                f.Spare.Enabled = true;
                break;
            case "spare camera given a higher depth":
                f.Spare.Enabled = true;
                // Of equal depths the first enabled is the main camera, as asked for here before the depth changes.
                Assert.Same(f.Camera, f.Camera.World!.FindModule<RenderScene>()!.MainCamera);
                f.Spare.depth = 5f;
                break;
            case "main camera disabled, the spare takes over":
                f.Spare.Enabled = true;
                f.Spare.depth = -5f;
                // With this camera off, the spare is the only enabled one left, and its different
                // rotation forces the bar to turn.
                f.Camera.Enabled = false;
                break;
            // Without keepWorldPose the bar keeps its local rotation, so the new parent's rotation
            // changes the way it faces in the world.
            case "bar moved under a turned object": f.Bar.Transform.SetParent(f.Other.Transform, keepWorldPose: false); break;
            case "bar turned by something else": f.Bar.Transform.LocalRotation = Rotations.Euler(new Vector3(0f, 0f, 30f)); break;
            case "bar switched off while the camera turned, then on":
                // Only the first half of the case: the test steps a frame with the bar off and
                // then enables it again.
                f.Bar.Enabled = false;
                f.Camera.Transform.Rotate(new Vector3(0f, -40f, 0f));
                break;
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WorldCanvas_AfterAChange_FacesTheMainCameraAndIsTurnedOnlyWhenItsFacingChanged(string name, bool turned)
    {
        using var ui = new UiFixture();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -8f);
        camera.Transform.Rotation = Rotations.Euler(new Vector3(30f, 10f, 0f));
        var spare = new SceneObject("Spare Camera").AddComponent<Camera>();
        spare.Transform.Rotation = Rotations.Euler(new Vector3(-20f, 160f, 5f));
        spare.Enabled = false;
        var walker = new SceneObject("Walker");
        walker.Transform.Rotation = Rotations.Euler(new Vector3(0f, 45f, 0f));
        var other = new SceneObject("Other");
        other.Transform.Rotation = Rotations.Euler(new Vector3(0f, -120f, 15f));
        var bar = Widgets.WorldCanvas("HealthBar", walker.Transform, new Vector3(0f, 1.6f, 0f), new Vector2(110f, 30f));
        var f = new Field { Camera = camera, Spare = spare, Walker = walker, Other = other, Bar = bar };
        // The bar must already face the camera here, or its first turn would be counted as a
        // result of the change.
        ui.Step(2);
        AssertFaces(camera, bar, name + ": before the change");

        Change(name, f);
        // Matches the end of the case name, so renaming that case would skip switching the bar
        // back on.
        if (name.EndsWith("then on", StringComparison.Ordinal))
        {
            ui.Step();
            bar.Enabled = true;
        }
        // The change itself is counted before the frame: what the frame adds to the version is the bar's own turn.
        int barBefore = bar.Transform.Version;
        ui.Step();

        // Asks the scene for its main camera because three of the cases hand that role to the
        // spare.
        AssertFaces(ui.World.FindModule<RenderScene>()!.MainCamera!, bar, name);
        bool wrote = bar.Transform.Version != barBefore;
        Assert.True(turned == wrote, $"{name}: turned {wrote}, expected {turned}");

        // Once facing, a still frame turns nothing.
        barBefore = bar.Transform.Version;
        ui.Step();
        Assert.True(barBefore == bar.Transform.Version, name + ": turned again on a still frame");
    }

    /// <summary>
    /// Facing means sharing the camera's rotation, not pointing at its position, which is why a
    /// camera that only moves needs no turn.
    /// </summary>
    static void AssertFaces(Camera camera, Canvas bar, string name)
    {
        Quaternion want = camera.Transform.Rotation, got = bar.Transform.Rotation;
        // A quaternion and its negative are the same rotation, hence the Abs. The limit allows
        // about half a degree: 2 * acos(0.99999) is roughly 0.009 radians.
        Assert.True(MathF.Abs(Quaternion.Dot(want, got)) > 0.99999f, $"{name}: bar {got} does not face camera {want}");
    }
}
