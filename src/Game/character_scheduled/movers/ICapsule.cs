namespace Talvik.Components;

/// <summary>The character's collision capsule, bottom at the object's origin.</summary>
public interface ICapsule
{
    void SetCapsuleSize(float newHeight, float newRadius);
    void ResetCapsuleSize();
    float GetCapsuleHeight();
    float GetCapsuleRadius();
    void EnableCollision();
    void DisableCollision();
}
