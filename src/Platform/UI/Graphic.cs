using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Something drawn in a UI rectangle: the base of <see cref="Image"/> and <see cref="Label"/>. It draws in
/// hierarchy order (parents under children, earlier siblings under later ones) and, when
/// <see cref="RaycastTarget"/> is set, takes the touches that land on it, so nothing beneath it hears them.
/// The drawn colour is <see cref="Color"/> times <see cref="Tint"/>; buttons set the tint for their pressed
/// and disabled looks. Needs a <see cref="RectTransform"/> on its object (added when missing).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Set by a button or slider that uses this graphic; white leaves the colour as it is.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether touches stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }
}
