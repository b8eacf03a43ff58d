namespace Talvik.Climbing;

/// <summary>Which way an outer corner is rounded.</summary>
public enum CornerSide
{
    Right = 0,
    Left = 1,
}
