using Platform.Scenes;

/// <summary>Where a character stands, and how it faces, while it holds something.</summary>
public interface ICharacterTargetPos
{
    Transform? GetTarget();
}
