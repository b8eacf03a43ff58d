namespace Platform.Effects;

public enum SimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were born when the object moves (smoke trails, sparks).</summary>
    World,
}
