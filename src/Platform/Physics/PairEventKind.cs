namespace Platform.Physics;

/// <summary>What changed for one pair of colliders in a fixed step.</summary>
internal enum PairEventKind
{
    Exit,
    Enter,
    Stay,
}
