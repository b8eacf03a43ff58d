using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Physics;

public class DebugViewTests : IDisposable
{
    readonly HeadlessWorld _test = new();

    public void Dispose() => _test.Dispose();

    sealed class LineCounter : IPhysicsDebugDrawer
    {
        public readonly List<(Vector3 From, Vector3 To, Color Color)> Lines = new();
        public void DrawLine(Vector3 from, Vector3 to, Color color) => Lines.Add((from, to, color));
    }

    [Fact]
    public void Draw_ShowsColliderEdgesAndOnlyTheCastsOfThisFrameWhileEnabled()
    {
        PhysicsLevel.Wall();
        var physics = _test.World.GetModule<PhysicsWorld>();
        physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f);
        Assert.Equal(0, physics.Debug.CastCount);

        physics.Debug.Enabled = true;
        physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f);
        physics.SphereCast(new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitX, out _, 10f);
        var drawer = new LineCounter();
        physics.Debug.Draw(drawer);

        Assert.Equal(2, physics.Debug.CastCount);
        // The wall's box: at least its 12 edges, all inside its bounds.
        var wallLines = drawer.Lines.Where(l => l.From.Z >= 4.49f && l.To.Z >= 4.49f).ToList();
        Assert.True(wallLines.Count >= 12, $"{wallLines.Count} wall lines");
        Assert.Contains(drawer.Lines, l => l.From == new Vector3(0f, 1f, 0f) && MathF.Abs(l.To.Z - 4.5f) < 1e-3f);

        _test.Step();
        Assert.Equal(0, physics.Debug.CastCount);
    }
}
