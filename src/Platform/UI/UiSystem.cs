using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The world's UI: the enabled canvases, the layout pass, the draw order, hit testing and pointer events.
/// Draw order follows the hierarchy (canvases by sort order, then depth first in child order, so later
/// siblings draw over earlier ones); hit testing walks the same order backwards, so the topmost raycast
/// target takes a touch and nothing beneath it hears it. A full-screen panel with an image therefore blocks
/// every widget under it. Pointer positions are screen pixels from the top-left; the host sets the screen
/// size and feeds the pointers (the input module feeds mouse and touches, tests call the pointer methods).
/// Main thread only.
/// </summary>
public sealed class UiSystem : WorldModule
{
    const float DragThresholdPixels = 12f;

    readonly List<Canvas> _canvases = new();
    readonly List<UiDrawItem> _drawList = new();
    // The same for the canvases that take touches only: hit tests need no more, and a crowd of world-space
    // labels (health bars over every creature) then costs the input pass nothing.
    readonly List<UiDrawItem> _hitList = new();
    List<UiDrawItem> _building = null!;
    readonly Dictionary<int, PointerState> _pointers = new();
    bool _canvasOrderDirty;
    bool _dirty = true;
    long _builtFrame = -1;
    bool _hitDirty = true;
    long _hitBuiltFrame = -1;
    int _hitScreenVersion = -1;
    long _drawListReadFrame = long.MinValue / 2;
    Camera? _camera;
    InputModule? _input;
    Selectable? _hovered;

    /// <summary>The immediate-mode pass for test panels; its widgets sit over every canvas.</summary>
    public ImmediateGui Gui { get; } = new();

    /// <summary>The window's size in pixels this frame, from the world's <see cref="ScreenModule"/>.</summary>
    public int ScreenWidth => Screen.Width;
    public int ScreenHeight => Screen.Height;

    ScreenModule Screen => _screen ??= World.GetModule<ScreenModule>();
    ScreenModule? _screen;
    int _builtScreenVersion = -1;

    /// <summary>Canvases in draw order.</summary>
    public ReadOnlySpan<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_canvases);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _canvasOrderDirty = true;
        MarkDirty();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        MarkDirty();
    }

    /// <summary>
    /// Every graphic to draw, bottom first, laid out for the current screen. Rebuilt once a frame, and again
    /// after pointer events (a click may open a panel). Valid until the next call.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> DrawList
    {
        get
        {
            _drawListReadFrame = World.Clock.FrameCount;
            return FreshDrawList();
        }
    }

    ReadOnlySpan<UiDrawItem> FreshDrawList()
    {
        if (_dirty || _builtFrame != World.Clock.FrameCount || _builtScreenVersion != Screen.Version) Rebuild();
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList);
    }

    /// <summary>The topmost graphic that takes touches at <paramref name="screenPoint"/>, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        var list = HitList();
        for (int i = list.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref list[i];
            if (!item.Graphic.RaycastTarget || !item.Canvas.ReceivesInput) continue;
            if (item.ScreenRect.Contains(screenPoint) && item.Clip.Contains(screenPoint)) return item.Graphic;
        }
        return null;
    }

    // While something draws the UI (it read the draw list last frame), hit tests use the draw list, built once a
    // frame for both. Headless, nothing draws: they walk only the canvases that take touches.
    ReadOnlySpan<UiDrawItem> HitList()
    {
        long frame = World.Clock.FrameCount;
        if (frame - _drawListReadFrame <= 1) return FreshDrawList();
        if (_hitDirty || _hitBuiltFrame != frame || _hitScreenVersion != Screen.Version)
        {
            _hitBuiltFrame = frame;
            _hitScreenVersion = Screen.Version;
            _hitDirty = false;
            Build(_hitList, inputOnly: true);
        }
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hitList);
    }

    /// <summary>True when a touch at <paramref name="screenPoint"/> lands on the UI (the game world should ignore it).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Gui.IsOverWidget(screenPoint) || HitTest(screenPoint) != null;

    /// <summary>True while any pointer that went down on the UI is held.</summary>
    public bool IsAnyPointerOnUi
    {
        get
        {
            foreach (var p in _pointers.Values)
                if (p.Data.IsPressed && p.StartedOnUi) return true;
            return false;
        }
    }

    // The world canvases in the order they faced the camera (see NoteFacing).
    readonly RepeatingOrder<Canvas> _facingOrder = new();

    // How many places ahead a facing canvas asks for the memory of a later one: first the canvas and its transform's
    // first line (which says who the parent is), then, once those have come in, the parent and the rotation.
    const int CanvasAhead = 12;
    const int FacingAhead = 6;

    protected internal override void OnFrameStart() => _facingOrder.NextFrame();

    /// <summary>
    /// Called by each world canvas as it turns to face the camera. A field of health bars over a crowd faces in the
    /// same order frame after frame, and each canvas reads its parent's pose, which the frame's walk over the
    /// canvases does not ask for ahead: the canvas that faced a few places later last frame is asked for now, so its
    /// memory comes in while the ones between face.
    /// </summary>
    internal void NoteFacing(Canvas canvas)
    {
        int n = _facingOrder.Note(canvas);
        _facingOrder.LastFrameAt(n + CanvasAhead)?.PrefetchCanvas();
        _facingOrder.LastFrameAt(n + FacingAhead)?.PrefetchFacing();
    }

    protected internal override void OnAttached()
    {
        // The input module must latch the frame's touches before this module reads them, so it joins first.
        _input = World.GetModule<InputModule>();
    }

    /// <summary>
    /// Turns the input module's touches (the mouse is finger 0) into UI pointer events, and tells the input
    /// module when the UI took the pointer so the game does not also act on it.
    /// </summary>
    protected internal override void OnInput()
    {
        var input = _input;
        if (input == null) return;
        foreach (var t in input.Touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    PointerDown(t.FingerId, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    PointerMove(t.FingerId, t.Position);
                    break;
                default:
                    bool wasOnUi = State(t.FingerId).StartedOnUi;
                    PointerUp(t.FingerId, t.Position);
                    if (wasOnUi) input.ConsumePointer();
                    break;
            }
        }
        if (input.MouseScroll != 0f && IsPointerOverUi(input.MousePosition))
        {
            Scroll(input.MousePosition, input.MouseScroll);
            input.ConsumePointer();
        }
        if (IsAnyPointerOnUi) input.ConsumePointer();
        Hover(input.MouseIsTouch && !input.CursorLocked ? input.MousePosition : (Vector2?)null);
    }

    // The mouse resting on a widget lights it up; a finger never hovers.
    void Hover(Vector2? mouse)
    {
        Selectable? now = null;
        if (mouse is { } m && !State(0).Data.IsPressed) now = Find<Selectable>(HitTest(m));
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered.IsAlive()) _hovered!.SetHovered(false);
        _hovered = now;
        now?.SetHovered(true);
    }

    // ---- Pointer events ----

    /// <summary>
    /// Reports a pointer's state for this frame: the UI turns changes into down, drag, up and click events.
    /// Call it once a frame per pointer id (0 for the mouse), with <paramref name="isDown"/> false once it lifted.
    /// </summary>
    public void SetPointer(int pointerId, Vector2 screenPosition, bool isDown)
    {
        var s = State(pointerId);
        if (isDown && !s.Data.IsPressed) PointerDown(pointerId, screenPosition);
        else if (isDown) PointerMove(pointerId, screenPosition);
        else if (s.Data.IsPressed) PointerUp(pointerId, screenPosition);
        else s.Data.Position = screenPosition;
    }

    /// <summary>A pointer went down: the nearest press handler above the touched graphic takes it. Returns whether it hit the UI.</summary>
    public bool PointerDown(int pointerId, Vector2 screenPosition)
    {
        MarkDirty();
        var s = State(pointerId);
        var d = s.Data;
        d.Position = screenPosition;
        d.PressPosition = screenPosition;
        d.Delta = Vector2.Zero;
        d.IsPressed = true;
        d.IsDragging = false;
        if (Gui.PointerDown(pointerId, screenPosition))
        {
            s.StartedOnUi = true;
            s.Down = null;
            s.Up = null;
            s.Click = null;
            s.Drag = null;
            return true;
        }
        var hit = HitTest(screenPosition);
        s.StartedOnUi = hit != null;
        s.Down = Find<IPointerDownHandler>(hit);
        s.Up = Find<IPointerUpHandler>(hit);
        s.Click = Find<IPointerClickHandler>(hit);
        s.Drag = Find<IDragHandler>(hit);
        d.PressTarget = s.Down ?? (object?)s.Click;
        s.Down?.OnPointerDown(d);
        return hit != null;
    }

    /// <summary>The pointer moved; while pressed, the drag handler hears it.</summary>
    public void PointerMove(int pointerId, Vector2 screenPosition)
    {
        var s = State(pointerId);
        var d = s.Data;
        d.Delta = screenPosition - d.Position;
        d.Position = screenPosition;
        if (!d.IsPressed || d.Delta == Vector2.Zero) return;
        if (!d.IsDragging && Vector2.Distance(screenPosition, d.PressPosition) >= DragThresholdPixels) d.IsDragging = true;
        if (s.Drag != null && Alive(s.Drag))
        {
            MarkDirty();
            s.Drag.OnDrag(d);
        }
    }

    /// <summary>The pointer lifted: the press handler hears it, and a click goes to the pressed widget when the pointer is still on it.</summary>
    public void PointerUp(int pointerId, Vector2 screenPosition)
    {
        var s = State(pointerId);
        var d = s.Data;
        if (!d.IsPressed) return;
        if (screenPosition != d.Position) PointerMove(pointerId, screenPosition);
        MarkDirty();
        d.IsPressed = false;
        Gui.PointerUp(pointerId, screenPosition);
        if (s.Up != null && Alive(s.Up)) s.Up.OnPointerUp(d);
        var click = s.Click;
        // A drag that a scroll view took is not a click on the button it started on.
        bool draggedAway = d.IsDragging && s.Drag != null && !ReferenceEquals(s.Drag, click);
        if (click != null && !draggedAway && Alive(click) && ReferenceEquals(Find<IPointerClickHandler>(HitTest(screenPosition)), click))
            click.OnPointerClick(d);
        s.Down = null;
        s.Up = null;
        s.Click = null;
        s.Drag = null;
        d.PressTarget = null;
    }

    /// <summary>A press and release at one point in the same call: what a scripted tap does.</summary>
    public bool Tap(Vector2 screenPosition, int pointerId = 0)
    {
        bool hit = PointerDown(pointerId, screenPosition);
        PointerUp(pointerId, screenPosition);
        return hit;
    }

    /// <summary>The mouse wheel turned by <paramref name="lines"/> over <paramref name="screenPosition"/>.</summary>
    public void Scroll(Vector2 screenPosition, float lines)
    {
        if (Gui.Scroll(screenPosition, lines)) return;
        var handler = Find<IScrollHandler>(HitTest(screenPosition));
        if (handler == null) return;
        var d = State(-1).Data;
        d.Position = screenPosition;
        d.ScrollDelta = lines;
        MarkDirty();
        handler.OnScroll(d);
    }

    /// <summary>The state of a pointer id as last reported.</summary>
    public PointerEventData Pointer(int pointerId) => State(pointerId).Data;

    // ---- Screen placement ----

    /// <summary>Converts a rectangle of <paramref name="rect"/>'s canvas into screen pixels.</summary>
    public UiRect ToScreen(RectTransform rect, UiRect canvasRect)
    {
        var canvas = rect.Canvas;
        if (canvas == null) return canvasRect;
        return TryCanvasToScreen(canvas, out Vector2 origin, out float scale) ? canvasRect.Scaled(scale).Offset(origin) : default;
    }

    bool TryCanvasToScreen(Canvas canvas, out Vector2 origin, out float scale)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            origin = Vector2.Zero;
            scale = canvas.ComputeScale(ScreenWidth, ScreenHeight);
            return true;
        }
        var cam = _camera ?? Camera.Main;
        if (cam != null && ScreenProjection.WorldToScreen(cam, canvas.WorldOrigin, ScreenWidth, ScreenHeight, out origin, out float ppm))
        {
            scale = ppm * canvas.WorldUnitsPerCanvasUnit;
            return true;
        }
        origin = default;
        scale = 0f;
        return false;
    }

    /// <summary>The immediate-mode pass, after everything else of the frame.</summary>
    protected internal override void OnGui() => Gui.RunPass(World, ScreenWidth, ScreenHeight);

    protected internal override void OnSceneUnloaded()
    {
        // Presses on widgets of the old scene end with it.
        foreach (var s in _pointers.Values)
        {
            s.Down = null;
            s.Up = null;
            s.Click = null;
            s.Drag = null;
            s.Data.PressTarget = null;
        }
        MarkDirty();
    }

    // ---- Building the draw list ----

    void MarkDirty()
    {
        _dirty = true;
        _hitDirty = true;
    }

    void Rebuild()
    {
        _builtFrame = World.Clock.FrameCount;
        _builtScreenVersion = Screen.Version;
        _dirty = false;
        Build(_drawList, inputOnly: false);
    }

    void Build(List<UiDrawItem> into, bool inputOnly)
    {
        into.Clear();
        _building = into;
        _camera = World.FindModule<RenderScene>()?.MainCamera;
        SortCanvases();
        var screen = new UiRect(0f, 0f, ScreenWidth, ScreenHeight);
        foreach (var canvas in _canvases)
        {
            if (inputOnly && !canvas.ReceivesInput) continue;
            // A canvas under another canvas's rectangle is drawn as part of that tree.
            if (canvas.GetComponent<RectTransform>()?.ParentRect != null) continue;
            if (!TryCanvasToScreen(canvas, out Vector2 origin, out float scale)) continue;
            var root = canvas.GetComponent<RectTransform>();
            if (root == null) continue;
            Visit(canvas.SceneObject, root.Rect, canvas, origin, scale, screen);
        }
    }

    void Visit(SceneObject obj, UiRect rect, Canvas canvas, Vector2 origin, float scale, UiRect clip)
    {
        UiRect screenRect = rect.Scaled(scale).Offset(origin);
        foreach (var c in obj.Components)
            if (c is Graphic g && g.IsActiveAndEnabled && !IsTooSmallToRead(g, scale)) _building.Add(new UiDrawItem(g, screenRect, clip, scale, canvas));

        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true }) clip = clip.Intersect(screenRect);
        if (obj.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Apply(rect);

        foreach (var child in obj.Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var rt = o.GetComponent<RectTransform>();
            Visit(o, rt != null ? rt.Resolve(rect) : rect, canvas, origin, scale, clip);
        }
    }

    // A label that would come out smaller than its readable size (far off on a world canvas, or in a small
    // window) is left out, so it makes way instead of showing as a smudge.
    static bool IsTooSmallToRead(Graphic g, float scale) => g is Label label && label.FontSize * scale < label.MinScreenFontSize;

    void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence));
    }

    /// <summary>Marks the canvas order stale (a sort order changed).</summary>
    public void InvalidateCanvasOrder()
    {
        _canvasOrderDirty = true;
        MarkDirty();
    }

    // ---- Helpers ----

    static T? Find<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is T handler && !c.IsDestroyed) return handler;
            if (t.SceneObject.GetComponent<Canvas>() != null && t.SceneObject.GetComponent<RectTransform>()?.ParentRect == null) break;
        }
        return null;
    }

    static bool Alive(object handler) => handler is not Component c || c.IsAlive();

    PointerState State(int id)
    {
        if (!_pointers.TryGetValue(id, out var s))
        {
            s = new PointerState();
            s.Data.PointerId = id;
            _pointers[id] = s;
        }
        return s;
    }

    sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public IPointerDownHandler? Down;
        public IPointerUpHandler? Up;
        public IPointerClickHandler? Click;
        public IDragHandler? Drag;
        public bool StartedOnUi;
    }
}
