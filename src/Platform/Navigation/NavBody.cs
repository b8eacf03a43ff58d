using System.Numerics;

namespace Platform.Navigation;

/// <summary>An agent's body as its neighbours see it: its feet as of its last move, its radius, and whether the slot holds an enabled agent.</summary>
internal struct NavBody
{
    public Vector3 Feet;
    public float Radius;
    public bool Live;
}
