namespace Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Once per frame after late update, by game time (stops at time scale 0).</summary>
    Normal,
    /// <summary>Once per frame after late update, by real frame time, whatever the time scale.</summary>
    UnscaledTime,
    /// <summary>Once per fixed step, after the physics simulation, by the fixed step.</summary>
    AnimatePhysics,
}
