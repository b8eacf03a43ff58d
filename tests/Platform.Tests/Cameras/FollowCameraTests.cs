/*
 * Checks how a follow camera places, eases and turns itself about a target. Each test makes a
 * headless world first, then a target and a camera that points at it, and advances time by hand
 * with Step. The first step puts the camera at its rest place; later steps ease it along or turn
 * it by mouse input. The results are read from the camera's transform or its yaw.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Cameras;

public class FollowCameraTests
{

    [Fact]
    public void FirstFrame_StandsBehindAndAbove_LookingAtTheTarget()
    {
        using var fixture = new HeadlessWorld();
        var world = fixture.World;
        var target = new SceneObject("Target", new Vector3(3f, 0f, 5f));
        var cam = new SceneObject("Camera").AddComponent<FollowCamera>(f => { f.target = target.Transform; f.height = 6f; f.distance = 8f; f.lookHeight = 0f; });

        fixture.Step();

        // The target's Z of 5 less the distance of 8 gives -3, and the height of 6 is added to Y.
        // The exact match shows that the first frame does not ease in.
        Assert.Equal(new Vector3(3f, 6f, -3f), cam.Transform.Position);
        var toTarget = Vector3.Normalize(target.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Follows_TheMovingTarget_Smoothly()
    {
        using var fixture = new HeadlessWorld();
        var world = fixture.World;
        var target = new SceneObject("Target");
        var cam = new SceneObject("Camera").AddComponent<FollowCamera>(f => { f.target = target.Transform; f.followSpeed = 8f; });
        fixture.Step();

        target.Transform.Position = new Vector3(0f, 0f, 10f);
        fixture.Step();
        float afterOne = cam.Transform.Position.Z;
        for (int i = 0; i < 120; i++) fixture.Step();

        // The camera rests at Z -8 and the target jumps 10, so one step must cover between 0.5 and
        // 5 of those units: it has started, but not snapped.
        Assert.InRange(afterOne, -8f + 0.5f, -8f + 5f);
        Assert.Equal(2f, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void RightMouseDrag_TurnsTheViewAboutTheTarget()
    {
        using var fixture = new HeadlessWorld();
        var world = fixture.World;
        var target = new SceneObject("Target");
        var cam = new SceneObject("Camera").AddComponent<FollowCamera>(f => { f.target = target.Transform; f.dragDegreesPerPixel = 0.5f; });
        var input = world.GetModule<InputModule>();
        // Sets the pointer's starting place before the first step, so the later drag is measured
        // from 100 and not from wherever the pointer began.
        input.SetMousePosition(new Vector2(100f, 100f));
        fixture.Step();

        input.SetMouseButton(1, true);
        input.SetMousePosition(new Vector2(160f, 100f));
        fixture.Step();

        // 60 pixels at 0.5 degrees each make 30 degrees.
        Assert.Equal(30f, cam.yaw, 1);
    }
}
