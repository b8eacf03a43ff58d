using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>Counts the trigger enters and exits its object hears, without allocating, for garbage tests.</summary>
public sealed class TriggerCounter : Component
{
    public int Enters;
    public int Exits;

    protected override void OnTriggerEnter(Collider other) => Enters++;
    protected override void OnTriggerExit(Collider other) => Exits++;
}
