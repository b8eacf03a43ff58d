namespace Platform.Navigation;

/// <summary>The walkable shape a <see cref="NavSurface"/> lays down.</summary>
public enum NavSurfaceShape
{
    /// <summary>The top of a box of <see cref="NavSurface.Size"/> around <see cref="NavSurface.Centre"/>.</summary>
    Box,
    /// <summary>A flat rectangle of <see cref="NavSurface.Size"/> (X by Z) at the centre's height, facing +Y.</summary>
    Plane,
    /// <summary>The up-facing triangles of <see cref="NavSurface.MeshVertices"/> and <see cref="NavSurface.MeshIndices"/>.</summary>
    Mesh,
}
