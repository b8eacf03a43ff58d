namespace Platform.Animation;

/// <summary>
/// What one clip's tracks and curves write on one animator, found when the controller is bound: the target each pose
/// track writes (plain and mirrored, -1 for none) and the parameter slot each float curve writes (-1 when the
/// controller has no float of its name). Equal bindings are one object (see <see cref="AnimationModule.Share{T}"/>),
/// so a crowd on one rig and controller reads the same few lines for every animator's clip.
/// </summary>
internal sealed class ClipBinding
{
    public ClipBinding(int[] map, int[] mirror, (int Hash, int Slot)[] curves)
    {
        Map = map;
        Mirror = mirror;
        Curves = curves;
    }

    public readonly int[] Map;
    public readonly int[] Mirror;
    public readonly (int Hash, int Slot)[] Curves;

    public override bool Equals(object? obj)
        => obj is ClipBinding other && Map.AsSpan().SequenceEqual(other.Map) && Mirror.AsSpan().SequenceEqual(other.Mirror)
            && Curves.AsSpan().SequenceEqual(other.Curves);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (int m in Map) hash.Add(m);
        foreach (int m in Mirror) hash.Add(m);
        foreach (var c in Curves) hash.Add(c);
        return hash.ToHashCode();
    }
}
