using Platform.Physics;

namespace Talvik.Climbing;

/// <summary>A place a hanging character could move to: the wall face hit, the ledge top hit above it, and its score.</summary>
public sealed class ClimbablePoint
{
    public RaycastHit horizontalHit;
    public RaycastHit verticalHit;
    public float factor;

    public ClimbablePoint() { }

    public ClimbablePoint(RaycastHit horizontalHit, RaycastHit verticalHit, float factor = 0f)
    {
        this.horizontalHit = horizontalHit;
        this.verticalHit = verticalHit;
        this.factor = factor;
    }
}
