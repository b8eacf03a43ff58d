using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Places this object's active children inside its rectangle; the UI system runs it before the children are
/// drawn or touched, parents before children. The base collects the children and their preferred sizes; each
/// group fills in <see cref="Arrange"/>. With <see cref="FitContent"/> the group also resizes its own rectangle
/// to what the children need (scroll contents, auto-sized bars).
/// </summary>
public abstract class LayoutGroup : Component
{
    readonly List<RectTransform> _children = new();

    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    /// <summary>Grows the group's own height (vertical, grid) or width (horizontal) to fit the children.</summary>
    public bool FitContent { get; set; }

    /// <summary>The group's wanted size, in canvas units.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children inside <paramref name="rect"/> (this object's rectangle, in canvas units).</summary>
    internal void Apply(UiRect rect)
    {
        if (FitContent) Fit();
        Arrange(rect.Width, rect.Height);
    }

    protected abstract void Arrange(float width, float height);

    /// <summary>Resizes the own rectangle along the fitted axis.</summary>
    protected abstract void Fit();

    /// <summary>The children that take part, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveSelf) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = o.GetComponent<LayoutElement>();
            if (le != null && le.IgnoreLayout) continue;
            _children.Add(rt);
        }
        return _children;
    }

    /// <summary>A child's wanted size: its layout element, else its label's or group's size, else its current size.</summary>
    protected static Vector2 PreferredOf(RectTransform child)
    {
        Vector2 current = child.SizeDelta;
        var le = child.GetComponent<LayoutElement>();
        float w = le != null && le.PreferredWidth >= 0f ? le.PreferredWidth : -1f;
        float h = le != null && le.PreferredHeight >= 0f ? le.PreferredHeight : -1f;
        if (w < 0f || h < 0f)
        {
            Vector2 natural = current;
            var group = child.GetComponent<LayoutGroup>();
            var label = child.GetComponent<Label>();
            if (group != null) natural = group.PreferredSize;
            else if (label != null) natural = label.PreferredSize;
            if (w < 0f) w = natural.X;
            if (h < 0f) h = natural.Y;
        }
        return new Vector2(w, h);
    }

    protected static float FlexibleOf(RectTransform child) => child.GetComponent<LayoutElement>()?.FlexibleWeight ?? 0f;

    protected RectTransform OwnRect => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
