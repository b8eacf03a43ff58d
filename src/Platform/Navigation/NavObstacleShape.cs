namespace Platform.Navigation;

/// <summary>The solid a <see cref="NavObstacle"/> carves out of the walk area.</summary>
public enum NavObstacleShape
{
    /// <summary>A box of <see cref="NavObstacle.Size"/> around <see cref="NavObstacle.Centre"/>.</summary>
    Box,
    /// <summary>An upright cylinder of <see cref="NavObstacle.Radius"/> and <see cref="NavObstacle.Height"/>.</summary>
    Cylinder,
}
