using Platform.Collections;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>What can be seen: the enabled renderers, cameras and lights. Hosts read it; nothing here draws.</summary>
public sealed class RenderScene : WorldModule
{
    // Indexed: a spark or shot going back to its pool in a field of a hundred thousand parts costs nothing per part
    // (renderers draw in no fixed order; batches and the see-through pass sort what they need).
    readonly IndexedList<ShapeRenderer, ScenePlace> _renderers = new();
    readonly List<Camera> _cameras = new();
    readonly List<DirectionalLight> _lights = new();

    /// <summary>The drawing quality, 0 (cheapest) to <see cref="QualitySettings.HighestLevel"/>; see <see cref="QualitySettings"/>.</summary>
    public int QualityLevel { get; internal set; } = QualitySettings.HighestLevel;

    /// <summary>The enabled renderers, in no fixed order (one leaving takes the last one's place).</summary>
    public ReadOnlySpan<ShapeRenderer> Renderers => _renderers.AsSpan();
    public ReadOnlySpan<DirectionalLight> Lights => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lights);

    // Every world canvas (a health bar over each of thousands of walkers) asks for the main camera each frame: the
    // answer is kept until a camera is enabled, disabled or given another depth.
    Camera? _mainCamera;
    bool _mainCameraKnown;

    /// <summary>The enabled camera with the highest depth (the first enabled of equal depths).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCameraKnown) return _mainCamera;
            Camera? best = null;
            foreach (var c in _cameras)
                if (best == null || c.depth > best.depth) best = c;
            _mainCamera = best;
            _mainCameraKnown = true;
            return best;
        }
    }

    internal void OnCameraDepthChanged() => _mainCameraKnown = false;

    internal void Add(ShapeRenderer r) => _renderers.Add(r);

    // Renderers that have woken and not been destroyed: the list always has room for all of them switched on at
    // once, so switching one on never grows it in the middle of play (a wave's mopkins reaching a new most drawn).
    int _woken;

    internal void RendererWoke()
    {
        _woken++;
        _renderers.EnsureCapacity(_woken);
    }

    internal void RendererGone()
    {
        if (_woken > 0) _woken--;
    }

    internal void Remove(ShapeRenderer r) => _renderers.Remove(r);

    internal void Add(Camera c)
    {
        _cameras.Add(c);
        _mainCameraKnown = false;
    }

    internal void Remove(Camera c)
    {
        _cameras.Remove(c);
        _mainCameraKnown = false;
    }

    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);

    struct ScenePlace : IListIndex<ShapeRenderer>
    {
        public static int Get(ShapeRenderer r) => r.SceneIndex;
        public static void Set(ShapeRenderer r, int index) => r.SceneIndex = index;
    }
}
