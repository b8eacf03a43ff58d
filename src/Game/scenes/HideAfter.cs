using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes;

/// <summary>Switches its object off a moment after each time it is switched on (coin pop-ups, passing notices such as "Not enough coins!").</summary>
public sealed class HideAfter : Component
{
    public float seconds = 1.2f;
    float _left;

    protected override void OnEnabled() => _left = seconds;

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) SceneObject.SetActive(false);
    }
}
