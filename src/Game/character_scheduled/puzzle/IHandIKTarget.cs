using Platform.Scenes;

/// <summary>Where a character's hands go while it holds something.</summary>
public interface IHandIKTarget
{
    Transform? GetLeftHandTarget();
    Transform? GetRightHandTarget();
}
