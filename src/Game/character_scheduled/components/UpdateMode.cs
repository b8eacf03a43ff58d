namespace Talvik.Components;

/// <summary>When a follower moves: each physics step or late in each frame.</summary>
public enum UpdateMode
{
    PhysicsStep = 0,
    LateFrame = 1,
}
