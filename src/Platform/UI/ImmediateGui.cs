using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The immediate-mode toolkit for test panels: areas, scroll views, rows and columns, buttons, labels and
/// spaces, laid out in the order they are called, in screen pixels from the top-left. <see cref="Button"/>
/// returns true in the pass after a press and release inside it. The pass runs at the end of every frame;
/// the desktop draws what it recorded over the canvases. Main thread only.
/// </summary>
public sealed class ImmediateGui
{
    const float ScrollLinePixels = 40f;

    readonly List<ImmediateGuiComponent> _components = new();
    readonly List<GuiCommand> _commands = new();
    readonly List<Group> _groups = new();
    readonly List<UiRect> _hotRects = new();
    readonly List<UiRect> _buildingHot = new();
    readonly List<(Vector2 Down, Vector2 Up)> _clicks = new();
    readonly List<ScrollState> _scrolls = new();
    readonly Dictionary<int, Vector2> _presses = new();
    int _scrollIndex;
    float _pendingWheel;
    Vector2 _wheelAt;

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>What the last pass drew, bottom first.</summary>
    public ReadOnlySpan<GuiCommand> Commands => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);

    internal void Add(ImmediateGuiComponent c)
    {
        if (!_components.Contains(c)) _components.Add(c);
    }

    internal void Remove(ImmediateGuiComponent c) => _components.Remove(c);

    /// <summary>True when a touch at the point lands on a widget of the last pass.</summary>
    public bool IsOverWidget(Vector2 screenPoint)
    {
        foreach (var r in _hotRects)
            if (r.Contains(screenPoint)) return true;
        return false;
    }

    internal bool PointerDown(int id, Vector2 p)
    {
        if (!IsOverWidget(p)) return false;
        _presses[id] = p;
        return true;
    }

    internal bool PointerUp(int id, Vector2 p)
    {
        if (!_presses.Remove(id, out var down)) return false;
        _clicks.Add((down, p));
        return true;
    }

    internal bool Scroll(Vector2 p, float lines)
    {
        foreach (var s in _scrolls)
        {
            if (!s.View.Contains(p)) continue;
            _pendingWheel += lines;
            _wheelAt = p;
            return true;
        }
        return false;
    }

    internal void RunPass(World world, int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        _commands.Clear();
        _buildingHot.Clear();
        _groups.Clear();
        _scrollIndex = 0;
        var snapshot = _components.ToArray();
        foreach (var c in snapshot)
        {
            if (!c.IsActiveAndEnabled) continue;
            _groups.Clear();
            _groups.Add(new Group(new UiRect(0f, 0f, screenWidth, screenHeight), vertical: true, new UiRect(0f, 0f, screenWidth, screenHeight)));
            try
            {
                c.OnGui(this);
            }
            catch (Exception e)
            {
                world.ReportCallbackError(c, "OnGui", e);
            }
        }
        _hotRects.Clear();
        _hotRects.AddRange(_buildingHot);
        _clicks.Clear();
        _pendingWheel = 0f;
        if (_scrolls.Count > _scrollIndex) _scrolls.RemoveRange(_scrollIndex, _scrolls.Count - _scrollIndex);
    }

    // ---- layout ----

    /// <summary>Starts an area at a fixed screen rectangle; what follows stacks top to bottom inside it.</summary>
    public void BeginArea(UiRect rect) => _groups.Add(new Group(rect, vertical: true, Current.Clip.Intersect(rect)));

    public void EndArea() => Pop();

    /// <summary>Starts a row: what follows goes left to right.</summary>
    public void BeginHorizontal() => _groups.Add(new Group(new UiRect(Current.Cursor.X, Current.Cursor.Y, 0f, 0f), vertical: false, Current.Clip) { IsNested = true });

    public void EndHorizontal() => Pop();

    /// <summary>Starts a column: what follows goes top to bottom.</summary>
    public void BeginVertical() => _groups.Add(new Group(new UiRect(Current.Cursor.X, Current.Cursor.Y, 0f, 0f), vertical: true, Current.Clip) { IsNested = true });

    public void EndVertical() => Pop();

    /// <summary>
    /// Starts a clipped view of <paramref name="width"/> x <paramref name="height"/> pixels whose content is moved up
    /// and left by <paramref name="scrollPosition"/>; the wheel over it scrolls. Returns the position to keep for the next pass.
    /// </summary>
    public Vector2 BeginScrollView(Vector2 scrollPosition, float width, float height)
    {
        var view = Place(width, height);
        int index = _scrollIndex++;
        if (_scrolls.Count <= index) _scrolls.Add(new ScrollState());
        var state = _scrolls[index];
        state.View = view;
        if (_pendingWheel != 0f && view.Contains(_wheelAt))
        {
            scrollPosition.Y -= _pendingWheel * ScrollLinePixels;
            _pendingWheel = 0f;
        }
        float maxY = MathF.Max(0f, state.ContentHeight - view.Height);
        float maxX = MathF.Max(0f, state.ContentWidth - view.Width);
        scrollPosition = new Vector2(Math.Clamp(scrollPosition.X, 0f, maxX), Math.Clamp(scrollPosition.Y, 0f, maxY));
        _groups.Add(new Group(new UiRect(view.X - scrollPosition.X, view.Y - scrollPosition.Y, 0f, 0f), vertical: true, Current.Clip.Intersect(view))
        {
            IsNested = true,
            IsScroll = true,
            Scroll = state,
        });
        _buildingHot.Add(view.Intersect(Current.Clip));
        return scrollPosition;
    }

    public void EndScrollView()
    {
        var g = Current;
        if (!g.IsScroll || g.Scroll == null) return;
        g.Scroll.ContentWidth = g.Used.X;
        g.Scroll.ContentHeight = g.Used.Y;
        _groups.RemoveAt(_groups.Count - 1);
    }

    /// <summary>Leaves <paramref name="pixels"/> of room along the current row or column.</summary>
    public void Space(float pixels)
    {
        var g = Current;
        if (g.Vertical) Place(0f, pixels);
        else Place(pixels, 0f);
    }

    // ---- widgets ----

    /// <summary>A button of <paramref name="width"/> x <paramref name="height"/> pixels; true in the pass after it was clicked.</summary>
    public bool Button(string text, GuiStyle? style, float width, float height)
    {
        style ??= GuiStyle.DefaultButton;
        var r = Place(width, height);
        var clip = Current.Clip;
        var visible = r.Intersect(clip);
        bool pressed = false;
        foreach (var p in _presses.Values)
            if (visible.Contains(p)) pressed = true;
        var bg = style.Background ?? new Color(0.85f, 0.86f, 0.9f);
        _commands.Add(new GuiCommand(r, clip, pressed ? Widgets.Shade(bg, 0.8f) : bg, null, 0f, false, style.Alignment, pressed));
        _commands.Add(new GuiCommand(r, clip, style.TextColor, text, style.FontSize, style.Bold, style.Alignment, pressed));
        if (visible.Width > 0f && visible.Height > 0f) _buildingHot.Add(visible);
        foreach (var (down, up) in _clicks)
            if (visible.Contains(down) && visible.Contains(up)) return true;
        return false;
    }

    /// <summary>Text in a box of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Label(string text, GuiStyle? style, float width, float height)
    {
        style ??= GuiStyle.DefaultLabel;
        var r = Place(width, height);
        if (style.Background is { } bg) _commands.Add(new GuiCommand(r, Current.Clip, bg, null, 0f, false, style.Alignment, false));
        _commands.Add(new GuiCommand(r, Current.Clip, style.TextColor, text, style.FontSize, style.Bold, style.Alignment, false));
    }

    /// <summary>A filled box at the next place (a panel background, a divider).</summary>
    public void Box(Color color, float width, float height) => _commands.Add(new GuiCommand(Place(width, height), Current.Clip, color, null, 0f, false, Alignment.MiddleCenter, false));

    // ---- helpers ----

    Group Current => _groups[^1];

    UiRect Place(float width, float height)
    {
        var g = Current;
        var r = new UiRect(g.Cursor.X, g.Cursor.Y, width, height);
        if (g.Vertical) g.Cursor = new Vector2(g.Cursor.X, g.Cursor.Y + height);
        else g.Cursor = new Vector2(g.Cursor.X + width, g.Cursor.Y);
        g.Used = new Vector2(MathF.Max(g.Used.X, g.Cursor.X - g.Origin.X), MathF.Max(g.Used.Y, g.Cursor.Y - g.Origin.Y));
        if (g.Vertical) g.Used = new Vector2(MathF.Max(g.Used.X, width), g.Used.Y);
        else g.Used = new Vector2(g.Used.X, MathF.Max(g.Used.Y, height));
        return r;
    }

    void Pop()
    {
        if (_groups.Count <= 1) return;
        var g = Current;
        _groups.RemoveAt(_groups.Count - 1);
        // A nested row or column takes its used size in its parent; an area takes none.
        if (g.IsNested) Place(g.Used.X, g.Used.Y);
    }

    sealed class Group(UiRect rect, bool vertical, UiRect clip)
    {
        public readonly Vector2 Origin = new(rect.X, rect.Y);
        public Vector2 Cursor = new(rect.X, rect.Y);
        public Vector2 Used;
        public readonly bool Vertical = vertical;
        public readonly UiRect Clip = clip;
        public bool IsNested;
        public bool IsScroll;
        public ScrollState? Scroll;
    }

    sealed class ScrollState
    {
        public UiRect View;
        public float ContentWidth;
        public float ContentHeight;
    }
}
