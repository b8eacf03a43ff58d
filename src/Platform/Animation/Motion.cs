namespace Platform.Animation;

/// <summary>What a state plays: a clip, or a blend tree of motions mixed by parameters.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public abstract float Length { get; }

    public abstract bool IsLooping { get; }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
