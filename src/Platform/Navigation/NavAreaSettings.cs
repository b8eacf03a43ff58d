namespace Platform.Navigation;

/// <summary>
/// How a walk area is baked: the grid's cell size and the body it is carved for. One area serves every
/// agent of the world, so it is carved for the widest body that must pass (agents' own radii only space
/// them apart). Lengths in metres, angles in degrees. Changing a value marks the area for a rebuild.
/// </summary>
public sealed class NavAreaSettings
{
    float _cellSize = 0.25f;
    float _agentRadius = 0.5f;
    float _agentHeight = 2f;
    float _maxStepHeight = 0.4f;
    float _maxSlopeDegrees = 45f;

    /// <summary>Side of one grid cell. Smaller is tighter around obstacles and dearer in memory and search.</summary>
    public float CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value, 0.01f, 10f);
    }

    /// <summary>How far walls and obstacles are carved back, so a body of this radius never touches them.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => Set(ref _agentRadius, value, 0f, 50f);
    }

    /// <summary>Headroom: an obstacle that starts higher above the floor than this does not block.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => Set(ref _agentHeight, value, 0.01f, 100f);
    }

    /// <summary>The largest rise between neighbouring cells that still joins them (kerbs, stair steps).</summary>
    public float MaxStepHeight
    {
        get => _maxStepHeight;
        set => Set(ref _maxStepHeight, value, 0f, 100f);
    }

    /// <summary>Surfaces steeper than this are not walkable.</summary>
    public float MaxSlopeDegrees
    {
        get => _maxSlopeDegrees;
        set => Set(ref _maxSlopeDegrees, value, 0f, 89.9f);
    }

    /// <summary>Bumped on every change, so the navigation module can tell its area is stale.</summary>
    public int Version { get; private set; }

    void Set(ref float field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Expected a value from {min} to {max}.");
        field = value;
        Version++;
    }
}
