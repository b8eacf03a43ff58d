using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>Where <see cref="PhysicsDebugView.Draw"/> sends its lines (world space); the desktop draws them in 3D.</summary>
public interface IPhysicsDebugDrawer
{
    void DrawLine(Vector3 from, Vector3 to, Color color);
}
