using System.Numerics;

/// <summary>Something a character can take hold of and move by velocity.</summary>
public interface IDraggable
{
    void StartDrag();
    void StopDrag();
    bool Move(Vector3 velocity);
}
