using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes.Doll;

/// <summary>Switches its object off a little while after it was switched on (a passing notice such as "Not enough coins!").</summary>
public sealed class HideAfter : Component
{
    public float seconds = 1.8f;
    float _left;

    protected override void OnEnabled() => _left = seconds;

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) SceneObject.SetActive(false);
    }
}
