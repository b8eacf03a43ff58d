/*
 * Checks the follow camera when it turns with its target: it takes the target's rotation and sits
 * behind the target's own forward. One test steps a headless world, first with a target turned to
 * +X and then with a new pitch and yaw. Rotation and position are checked apart, because they
 * settle at different rates.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Cameras;

public class FollowCameraTurnTests
{
    [Fact]
    public void TurnedByItsTarget_TheCameraSitsBehindTheTargetsForward_AndLooksItsWay()
    {
        using var fixture = new HeadlessWorld();
        var target = new SceneObject("Target", new Vector3(0f, 1.5f, 0f));
        target.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var cam = new SceneObject("Camera").AddComponent<FollowCamera>(f => { f.target = target.Transform; f.turnWithTarget = true; f.distance = 4f; f.height = 0f; });
        fixture.Step();
        // A yaw of 90 degrees faces the target along +X, so 4 units behind it is X -4; with zero
        // height, Y stays at the target's 1.5.
        Assert.Equal(-4f, cam.Transform.Position.X, 3);
        Assert.Equal(1.5f, cam.Transform.Position.Y, 3);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitX) > 0.999f);

        // A look turn answers at once; the place eases after it.
        target.Transform.Rotation = Rotations.Euler(20f, 180f, 0f);
        fixture.Step();
        Assert.True(Rotations.Angle(cam.Transform.Rotation, target.Transform.Rotation) < 0.01f);
        for (int i = 0; i < 120; i++) fixture.Step();
        // The offset goes through the whole rotation, so the pitch of 20 degrees shifts the
        // camera's height as well as its heading.
        var expected = target.Transform.Position + target.Transform.Rotation.Rotate(new Vector3(0f, 0f, -4f));
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 0.01f);
    }
}
