using Platform.Scenes;
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Text in a rectangle: size in canvas units, colour, bold, alignment, rich-text tags (&lt;size=N&gt;,
/// &lt;b&gt;, &lt;color=#hex&gt;), optional wrapping and shrink-to-fit, with an optional shadow and outline that
/// keep it readable over the 3D view. The laid-out runs are rebuilt only when something they depend on changes.
/// Labels take no touches unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public class Label : Graphic
{
    // Room for a few runs from the start: a pooled copy (a mopkin's health text, "75/100" in three pieces) is first
    // given its text and laid out at its first hit, and lists grown then would allocate in a frame minutes into a scene.
    const int RunsAtStart = 4;
    readonly List<TextRun> _runs = new(RunsAtStart);
    readonly List<PlacedRun> _placed = new(RunsAtStart);
    // Set by SetText(pieces): the text as kept strings side by side; _text is joined from them only when read.
    readonly List<string> _pieces = new(RunsAtStart);
    bool _usesPieces;
    bool _joined;
    [Setting] string _text = "";
    bool _runsDirty = true;
    // What the placed runs were built for.
    float _builtWidth = float.NaN, _builtHeight = float.NaN;
    Vector2 _usedSize;
    int _builtMetrics;
    [Setting] float _fontSize = 24f;
    [Setting] bool _bold;
    [Setting] bool _richText = true;
    Color _builtColor;
    [Setting] Alignment _alignment = Alignment.MiddleCenter;
    [Setting] bool _wrap;
    [Setting] bool _shrinkToFit;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get
        {
            if (_usesPieces && !_joined)
            {
                _text = string.Concat(_pieces);
                _joined = true;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_usesPieces && value == _text) return;
            _usesPieces = false;
            _pieces.Clear();
            _text = value;
            _runsDirty = true;
            TextVersion++;
        }
    }

    /// <summary>Counts the changes of the text, so a reader can tell it changed without reading (and joining) it.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Shows what <paramref name="source"/> shows, taking its kept pieces as they are (nothing is joined or allocated).</summary>
    public void CopyTextFrom(Label source)
    {
        if (source._usesPieces) SetText(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source._pieces));
        else Text = source._text;
    }

    /// <summary>
    /// Shows <paramref name="pieces"/> side by side as plain text (no tags), taking the strings as they are: a
    /// counter built of kept strings (<see cref="NumberText"/>) changes its text every frame without allocating.
    /// Reading <see cref="Text"/> afterwards joins them once.
    /// </summary>
    public void SetText(ReadOnlySpan<string> pieces)
    {
        if (_usesPieces && SamePieces(pieces)) return;
        _pieces.Clear();
        foreach (var piece in pieces) _pieces.Add(piece ?? "");
        _usesPieces = true;
        _joined = false;
        _runsDirty = true;
        TextVersion++;
    }

    bool SamePieces(ReadOnlySpan<string> pieces)
    {
        if (_pieces.Count != pieces.Length) return false;
        for (int i = 0; i < pieces.Length; i++)
            if (!string.Equals(_pieces[i], pieces[i] ?? "", StringComparison.Ordinal)) return false;
        return true;
    }

    public float FontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = value; _runsDirty = true; } } }
    public bool Bold { get => _bold; set { if (value != _bold) { _bold = value; _runsDirty = true; } } }
    public bool RichText { get => _richText; set { if (value != _richText) { _richText = value; _runsDirty = true; } } }
    public Alignment Alignment { get => _alignment; set { if (value != _alignment) { _alignment = value; _runsDirty = true; } } }
    public bool Wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; _runsDirty = true; } } }
    public bool ShrinkToFit { get => _shrinkToFit; set { if (value != _shrinkToFit) { _shrinkToFit = value; _runsDirty = true; } } }

    /// <summary>
    /// The smallest size, in screen pixels, at which the label is drawn: when its font would come out smaller
    /// (a world canvas far from the camera, a small window) the label is not drawn and takes no touch. 0, the
    /// default, draws it at any size.
    /// </summary>
    public float MinScreenFontSize { get; set; }

    /// <summary>Drawn one unit down-right of the text; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The text with tags read, in styles.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            RefreshRuns();
            return _runs;
        }
    }

    /// <summary>The unwrapped size of the text, in canvas units (layout groups use it).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            RefreshRuns();
            return TextLayout.PreferredSize(_runs);
        }
    }

    /// <summary>The runs placed inside a box of the given size, from its top-left corner; cached.</summary>
    public List<PlacedRun> Arrange(float width, float height)
    {
        RefreshRuns();
        // A box on a world canvas comes back from the screen a hair different each frame; a hundredth of a unit
        // is no change, and keeps the text from being laid out anew every frame.
        if (!Same(width, _builtWidth) || !Same(height, _builtHeight) || _builtMetrics != TextMetrics.Version)
        {
            _builtMetrics = TextMetrics.Version;
            _usedSize = TextLayout.Arrange(_runs, width, height, _alignment, _wrap, _shrinkToFit, _placed);
            _builtWidth = width;
            _builtHeight = height;
        }
        return _placed;
    }

    static bool Same(float a, float b) => MathF.Abs(a - b) <= 0.01f;

    /// <summary>The size the text took at its last arrangement.</summary>
    public Vector2 UsedSize => _usedSize;

    void RefreshRuns()
    {
        if (!_runsDirty && _builtColor == Color) return;
        RichText_Parse();
        _runsDirty = false;
        _builtColor = Color;
        _builtWidth = float.NaN;
    }

    void RichText_Parse()
    {
        if (!_usesPieces)
        {
            UI.RichText.Parse(_text, _fontSize, _bold, Color, _richText, _runs);
            return;
        }
        _runs.Clear();
        foreach (var piece in _pieces)
            if (piece.Length > 0) _runs.Add(new TextRun(piece, _fontSize, _bold, Color));
    }
}
