using Platform.Scenes;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// Puts a timed hint or effect away by itself: each time it is enabled, its object is switched off
/// (<see cref="off"/>) and/or destroyed (<see cref="destory"/>) <see cref="time"/> seconds later. Both calls
/// are delayed calls by name, which outlive the object being switched off, so with both flags set the object
/// goes off and is destroyed at the same moment.
/// </summary>
// The scenes know this component by its lower-case name.
#pragma warning disable CS8981
public class offobject : Component
#pragma warning restore CS8981
{
    public bool off;
    public bool destory;
    /// <summary>Seconds from being enabled until it goes.</summary>
    public float time;

    protected override void OnEnabled()
    {
        if (off) Invoke(nameof(offtime), time);
        if (destory) Invoke(nameof(offtime1), time);
    }

    public void offtime() => SceneObject.SetActive(false);

    public void offtime1() => Destroy(SceneObject);
}
