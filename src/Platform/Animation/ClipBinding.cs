namespace Platform.Animation;

/// <summary>
/// What one clip's tracks and curves write on one animator, found when the controller is bound: the target each pose
/// track writes (plain and mirrored, -1 for none) and the parameter slot each float curve writes (-1 when the
/// controller has no float of its name).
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
}
