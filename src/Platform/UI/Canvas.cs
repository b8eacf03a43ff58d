using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree. A screen canvas covers the window and scales its units from
/// <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/>, blending between matching the width and the
/// height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height), so a layout made for 1280x720 reads the same
/// at 800x450 or 1920x1080. Canvases draw in <see cref="SortOrder"/> (higher on top); equal orders draw in the
/// order they were enabled. A world canvas sits at its object's position, <see cref="WorldUnitsPerCanvasUnit"/>
/// metres per unit, and always faces the camera. Needs a <see cref="RectTransform"/> on the same object
/// (added when missing). Main thread only.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    [Setting] int _sortOrder;

    /// <summary>Higher draws on top and takes touches first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (value == _sortOrder) return;
            _sortOrder = value;
            World?.FindModule<UiSystem>()?.InvalidateCanvasOrder();
        }
    }

    /// <summary>Metres per canvas unit for a world canvas.</summary>
    public float WorldUnitsPerCanvasUnit { get; set; } = 0.01f;

    /// <summary>When false the canvas draws but takes no touches (health bars, decorations).</summary>
    public bool ReceivesInput { get; set; } = true;

    internal long EnableSequence { get; private set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Pixels per canvas unit on the current screen (screen canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            var ui = World?.GetModule<UiSystem>();
            float sw = ui?.ScreenWidth ?? ReferenceWidth, sh = ui?.ScreenHeight ?? ReferenceHeight;
            return ComputeScale(sw, sh);
        }
    }

    /// <summary>The canvas's area in its own units: the screen divided by the scale.</summary>
    public UiRect CanvasArea
    {
        get
        {
            var ui = World?.GetModule<UiSystem>();
            float sw = ui?.ScreenWidth ?? ReferenceWidth, sh = ui?.ScreenHeight ?? ReferenceHeight;
            float s = ComputeScale(sw, sh);
            return new UiRect(0f, 0f, sw / s, sh / s);
        }
    }

    /// <summary>The scale a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/> pixels gets; never zero.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (ReferenceWidth <= 0f || ReferenceHeight <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float lw = MathF.Log2(screenWidth / ReferenceWidth), lh = MathF.Log2(screenHeight / ReferenceHeight);
        float s = MathF.Pow(2f, Maths.LerpUnclamped(lw, lh, Maths.Clamp01(MatchWidthOrHeight)));
        return s > 1e-4f ? s : 1e-4f;
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnEnabled()
    {
        EnableSequence = World!.NextSequence();
        World.GetModule<UiSystem>().Register(this);
    }

    protected override void OnDisabled() => World!.GetModule<UiSystem>().Unregister(this);

    // What the last facing was worked out from. The local rotation it gives depends only on the camera's and the
    // parent's world rotations, so while both stand still (and nothing else turned the canvas) it is left alone:
    // a field of health bars over walkers that only walk is not marked moved, with all its children, every frame.
    RenderScene? _renderScene;
    UiSystem? _ui;
    Quaternion _facedCameraRotation, _facedParentRotation, _facedLocalRotation;

    // What facing reads and writes, asked for in two steps: the canvas's facing state (its last lines) and its
    // transform's first line, then the transform's local rotation and move fields and the parent's pose (reading
    // the parent's rotation refreshes all of it).
    internal void PrefetchCanvas()
    {
        Prefetch.Object(this, 4);
        Prefetch.Object(Transform);
    }

    internal void PrefetchFacing()
    {
        var t = Transform;
        Transform.Prefetch(t, Transform.LocalRotationOffset);
        Transform.Prefetch(t.Parent);
    }

    protected override void LateUpdate()
    {
        if (RenderMode != CanvasRenderMode.WorldSpace) return;
        (_ui ??= World!.GetModule<UiSystem>()).NoteFacing(this);
        var cam = (_renderScene ??= World!.FindModule<RenderScene>())?.MainCamera;
        if (cam == null) return;
        // Turn the object with the camera so anything that reads its rotation sees it facing the view.
        var t = Transform;
        Quaternion camRotation = cam.Transform.Rotation;
        Quaternion parentRotation = t.Parent?.Rotation ?? Quaternion.Identity;
        if (camRotation == _facedCameraRotation && parentRotation == _facedParentRotation
            && t.LocalRotation == _facedLocalRotation) return;
        t.Rotation = camRotation;
        _facedCameraRotation = camRotation;
        _facedParentRotation = parentRotation;
        _facedLocalRotation = t.LocalRotation;
    }

    /// <summary>A world canvas's centre offset in world space, for projection.</summary>
    internal Vector3 WorldOrigin => Transform.Position;
}
