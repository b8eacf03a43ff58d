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

    /// <summary>False while an ability has switched the capsule's collision off to carry the body through geometry.</summary>
    bool IsCollisionEnabled();
}
