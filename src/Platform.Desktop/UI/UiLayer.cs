/*
 * Turns the UI system's draw list, and after it the immediate GUI's commands, into raylib calls.
 * Draw2D is the way in: it notes the screen size, skips items with nothing to show, sets the
 * scissor and hands images to DrawImage and labels to DrawLabel. DrawImage narrows the scissor for
 * a partly filled image and leaves the shape itself to DrawShape. They share the scissor state
 * kept by SetClip, so a method that narrows it must put it back before it returns. Fonts and the
 * plain shader are made on first use and need the window's graphics context.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;
using Raylib_cs;
using PColor = Platform.Rendering.Color;
using UiImage = Platform.UI.Image;

namespace Platform.Desktop.UI;

/// <summary>
/// Draws the world's canvases over the 3D view, in the UI system's draw order, with the game font. The window's
/// size reaches the UI through the world's screen module, touches through the input module.
/// </summary>
public sealed class UiLayer : IDesktopLayer, IDisposable
{
    FontLibrary? _fonts;
    readonly TextureUploads _textures = new();
    /// <summary>
    /// Meaningful only while _scissorOn is true; SetClip compares against it to skip a repeated
    /// scissor.
    /// </summary>
    UiRect _scissor;
    bool _scissorOn;
    int _screenW, _screenH;

    public int Order => 200;

    /// <summary>
    /// The choice between shared and own fonts is made once, at the first read, and kept; the
    /// host's set must be in ScreenText.Fonts by then to be used.
    /// </summary>
    public FontLibrary Fonts => _fonts ??= CreateFonts();

    public void OnFrame(World world)
    {
    }

    public void Draw2D(World world, int screenWidth, int screenHeight)
    {
        // Read for its side effect: the first read sets TextMetrics.Measure, which must happen
        // before any label is arranged below.
        _ = Fonts;
        _screenW = screenWidth;
        _screenH = screenHeight;
        var ui = world.GetModule<UiSystem>();
        var full = new UiRect(0f, 0f, screenWidth, screenHeight);
        foreach (ref readonly var item in ui.DrawList)
        {
            // DrawLabel divides by the scale, so zero must not get that far.
            if (item.Scale <= 0f) continue;
            var clip = item.Clip.Intersect(full);
            if (clip.Width <= 0f || clip.Height <= 0f) continue;
            // World canvases place many tags far off screen; the software renderer would still set up every
            // glyph of them (nine times for an outlined one) before finding nothing to fill.
            if (!UiDrawBounds.Overlaps(UiDrawBounds.Of(item), clip)) continue;
            SetClip(clip, clip != full);
            switch (item.Graphic)
            {
                case UiImage image: DrawImage(image, item.ScreenRect, item.Scale, clip, clip != full); break;
                case Label label: DrawLabel(label, item.ScreenRect, item.Scale); break;
            }
        }
        // The last item's scissor would otherwise still cut the first GUI command.
        SetClip(full, false);
        DrawGui(ui.Gui, full);
        // Leaves the scissor off for whatever draws next, and _scissorOn false for the next frame.
        SetClip(full, false);
    }

    void DrawGui(ImmediateGui gui, UiRect full)
    {
        foreach (ref readonly var cmd in gui.Commands)
        {
            var clip = cmd.Clip.Intersect(full);
            if (clip.Width <= 0f || clip.Height <= 0f) continue;
            SetClip(clip, clip != full);
            var r = cmd.Rect;
            if (cmd.Text == null)
            {
                // Roundness 0.2 means a corner radius of a tenth of the shorter side, the same
                // radius the segment count is worked out from.
                Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.2f, Corners.Segments(0.1f * MathF.Min(r.Width, r.Height), 8), Rl(cmd.Color));
                continue;
            }
            var size = Fonts.Measure(cmd.Text, cmd.FontSize, cmd.Bold);
            // The alignment factor shares out the free space: a 40 pixel text in a 100 pixel box
            // with factor 0.5 starts 30 pixels in. The height counts as one line of FontSize.
            float x = r.X + (r.Width - size) * cmd.Alignment.Horizontal();
            float y = r.Y + (r.Height - cmd.FontSize) * cmd.Alignment.Vertical();
            Fonts.Draw(cmd.Text, new Vector2(MathF.Round(x), MathF.Round(y)), cmd.FontSize, cmd.Bold, Rl(cmd.Color));
        }
    }

    // The window's shared font set when the host has loaded it (it owns and frees it); a font set of this
    // layer's own only when the layer runs without the host (it then frees it itself).
    FontLibrary CreateFonts()
    {
        var fonts = ScreenText.Fonts;
        if (fonts == null)
        {
            fonts = new FontLibrary();
            _ownsFonts = true;
        }
        // Layout and drawing must measure with the same font, or lines would break and align at
        // widths that differ from what is drawn.
        TextMetrics.Measure = fonts.Measure;
        return fonts;
    }

    bool _ownsFonts;

    // ---- Images ----

    void DrawImage(UiImage image, UiRect r, float scale, UiRect clip, bool clipped)
    {
        PColor color = image.DrawColor;
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (image.Type == ImageType.Filled)
        {
            if (image.FillAmount <= 0f) return;
            if (image.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(image, r, color);
                return;
            }
            // The shape is drawn at its full size and the scissor cuts it to the filled part, so
            // its corners and outline don't squash as the amount changes. DrawShape gets the
            // narrower clip because it sets and restores scissors of its own.
            var part = FilledPart(image, r);
            var fillClip = part.Intersect(clip);
            if (fillClip.Width <= 0f || fillClip.Height <= 0f) return;
            SetClip(fillClip, true);
            DrawShape(image, r, scale, color, fillClip);
            SetClip(clip, clipped);
            return;
        }
        DrawShape(image, r, scale, color, clip);
    }

    void DrawShape(UiImage image, UiRect r, float scale, PColor color, UiRect clip)
    {
        // A sprite replaces the shape: corner radius, outline and bottom colour play no part on
        // this path.
        if (image.Sprite != null)
        {
            var tex = _textures.Get(image.Sprite.Texture);
            UiRect dest = image.PreserveAspect ? Fit(r, image.Sprite.Width, image.Sprite.Height) : r;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, Rl(color));
            return;
        }
        float outline = image.OutlineWidth * scale;
        bool plain = IsLargeAndOpaque(image, r, color, outline);
        if (plain) BeginPlain();
        if (image.Shape == ImageShape.Ellipse)
        {
            int cx = (int)MathF.Round(r.Center.X), cy = (int)MathF.Round(r.Center.Y);
            // The outline is a full ellipse with the smaller fill drawn over it, so the order
            // matters.
            if (outline > 0f) Ellipse(cx, cy, r.Width * 0.5f, r.Height * 0.5f, Rl(image.OutlineColor * image.Tint));
            Ellipse(cx, cy, r.Width * 0.5f - outline, r.Height * 0.5f - outline, Rl(color));
            if (plain) EndPlain();
            return;
        }
        float radius = image.CornerRadius * scale;
        // Raylib takes the radius as a fraction of half the shorter side: radius 10 on a 100 by 40
        // box gives 2 * 10 / 40 = 0.5. The cap at 1 turns larger radii into a pill.
        float roundness = radius <= 0f ? 0f : MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
        if (color.A > 0f)
        {
            if (image.BottomColor is { } flat && roundness <= 0f)
            {
                Raylib.DrawRectangleGradientV((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), Rl(color), Rl(flat * image.Tint));
            }
            else if (image.BottomColor is { } bottom)
            {
                // Two tones: the top colour over the whole shape, the bottom one on its lower part.
                Rounded(r, roundness, color);
                // On a box 100 high the lower tone starts at 55 and is 45 high. The whole shape is
                // drawn again under this scissor, so the bottom corners stay rounded.
                var lower = new UiRect(r.X, r.Y + r.Height * 0.55f, r.Width, r.Height * 0.45f).Intersect(clip);
                if (lower.Height > 0f)
                {
                    SetClip(lower, true);
                    Rounded(r, roundness, bottom * image.Tint);
                    // Puts back the caller's clip; whether it needs a scissor is worked out again
                    // here, since only the rectangle was passed in.
                    SetClip(clip, clip.Width < _screenW || clip.Height < _screenH || clip.X > 0 || clip.Y > 0);
                }
            }
            else Rounded(r, roundness, color);
        }
        // Must come before the outline, which may be translucent and needs blending.
        if (plain) EndPlain();
        if (outline > 0f)
        {
            var o = r.Inset(outline * 0.5f);
            // The inset rectangle's corner is tighter by half the outline: radius 10 with outline
            // 4 gives 8, turned into a fraction of the new shorter side.
            float oRound = radius <= 0f ? 0f : MathF.Min(1f, 2f * MathF.Max(0f, radius - outline * 0.5f) / MathF.Max(1f, MathF.Min(o.Width, o.Height)));
            if (roundness <= 0f) Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), outline, Rl(image.OutlineColor * image.Tint));
            else Raylib.DrawRectangleRoundedLinesEx(new Rectangle(o.X, o.Y, o.Width, o.Height), oRound, Corners.Segments(oRound * 0.5f * MathF.Min(o.Width, o.Height) + outline, Corners.MostSegments), outline, Rl(image.OutlineColor * image.Tint));
        }
    }

    // ---- Large opaque shapes ----

    // A shape this large in opaque colours (the backdrop, its hills, a card) covers every pixel under it: drawn
    // without blending and without reading raylib's white stand-in texture, a software renderer fills it for a
    // little over half the work, with the same picture. Smaller ones are not worth the draw call each switch costs.
    const float LeastPlainArea = 128f * 128f;

    Shader _plainShader;
    bool _plainLoaded;

    bool IsLargeAndOpaque(UiImage image, UiRect r, PColor color, float outline)
    {
        // Opacity is tested on the converted byte, so an alpha of 0.999 counts as opaque. By area,
        // 200 by 100 (20000) passes the limit of 16384 and 120 by 120 (14400) does not.
        if (r.Width * r.Height < LeastPlainArea || Rl(color).A != 255) return false;
        if (image.BottomColor is { } bottom && Rl(bottom * image.Tint).A != 255) return false;
        // A ring round an ellipse is drawn as a whole ellipse under it; a rounded rectangle's outline is drawn
        // after the plain part, blended as usual.
        if (image.Shape == ImageShape.Ellipse && outline > 0f && Rl(image.OutlineColor * image.Tint).A != 255) return false;
        if (!_plainLoaded)
        {
            // Set before the load, so a shader that fails is not compiled again for each shape;
            // the check below then keeps such shapes on the ordinary path.
            _plainLoaded = true;
            _plainShader = Raylib.LoadShaderFromMemory(PlainVertexSource, PlainFragmentSource);
        }
        return Raylib.IsShaderValid(_plainShader);
    }

    void BeginPlain()
    {
        // Raylib queues vertices and applies the blend state when it flushes them: without this
        // flush, translucent shapes already queued would be drawn unblended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_plainShader);
    }

    static void EndPlain()
    {
        // Leaving the shader flushes the plain shape while blending is still off, so it has to
        // come before blending is turned on.
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Raylib binds its vertex data and uniforms by these names (vertexPosition, vertexColor, mvp,
    /// colDiffuse); renaming one cuts it off.
    /// </summary>
    const string PlainVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    // A round image (a coin, a stick's base) is drawn with the sides its size needs; raylib's ellipse always has 36.
    static void Ellipse(int cx, int cy, float rx, float ry, Raylib_cs.Color color)
    {
        // Radii less than half a pixel apart count as a circle, drawn with rx.
        if (MathF.Abs(rx - ry) < 0.5f) Raylib.DrawCircleSector(new Vector2(cx, cy), rx, 0f, 360f, Corners.CircleSegments(rx), color);
        else Raylib.DrawEllipse(cx, cy, rx, ry, color);
    }

    static void Rounded(UiRect r, float roundness, PColor color)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (roundness <= 0f) Raylib.DrawRectangleRec(rect, Rl(color));
        else Raylib.DrawRectangleRounded(rect, roundness, Corners.Segments(roundness * 0.5f * MathF.Min(r.Width, r.Height), Corners.MostSegments), Rl(color));
    }

    static void DrawRadial(UiImage image, UiRect r, PColor color)
    {
        float sweep = 360f * image.FillAmount;
        // Raylib's angles start at +X and grow clockwise on screen; the pie's start is measured from the top.
        float start = -90f + image.RadialStartAngle;
        // With a quarter filled from angle 0, clockwise runs from -90 to 0 (top to right) and the
        // other way from -90 to -180, swapped below so that start is the smaller.
        float end = image.FillClockwise ? start + sweep : start - sweep;
        if (end < start) (start, end) = (end, start);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        // One segment for each 6 degrees, at least 8: a full pie has 60, a quarter 15.
        Raylib.DrawCircleSector(r.Center, radius, start, end, Math.Max(8, (int)(sweep / 6f)), Rl(color));
    }

    static UiRect FilledPart(UiImage image, UiRect r)
    {
        float f = image.FillAmount;
        // Origin 1 fills from the right, or from the top when vertical; other values fill from the
        // left or the bottom. At 0.25, a 200 wide box shows 50 pixels.
        if (image.FillMethod == FillMethod.Horizontal)
            return image.FillOrigin == 1 ? new UiRect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new UiRect(r.X, r.Y, r.Width * f, r.Height);
        return image.FillOrigin == 1 ? new UiRect(r.X, r.Y, r.Width, r.Height * f) : new UiRect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f);
    }

    static UiRect Fit(UiRect r, int w, int h)
    {
        // The smaller ratio makes both sides fit: a 50 by 50 sprite in 200 by 100 scales by 2 to
        // 100 by 100, centred with 50 pixels free on each side.
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new UiRect(r.X + (r.Width - fw) * 0.5f, r.Y + (r.Height - fh) * 0.5f, fw, fh);
    }

    // ---- Text ----

    void DrawLabel(Label label, UiRect r, float scale)
    {
        // Arranged in unscaled units, with the same arguments as UiDrawBounds.Of; if the two
        // differed, labels could be culled while still visible.
        var runs = label.Arrange(r.Width / scale, r.Height / scale);
        var fonts = Fonts;
        PColor tint = label.Tint;
        float outline = label.OutlineWidth * scale;
        foreach (var run in runs)
        {
            // Whole pixels keep glyph edges from blurring between two pixels.
            var pos = new Vector2(MathF.Round(r.X + run.X * scale), MathF.Round(r.Y + run.Y * scale));
            float size = run.Size * scale;
            if (size < 1f) continue;
            if (label.ShadowColor.A > 0f)
            {
                // Six percent of the size but at least one pixel: 3 at size 50, 1 at size 10.
                float off = MathF.Max(1f, size * 0.06f);
                fonts.Draw(run.Span, pos + new Vector2(off, off), size, run.Bold, Rl(label.ShadowColor * tint));
            }
            if (outline > 0f)
            {
                var oc = Rl(label.OutlineColor * tint);
                // Eight copies, 45 degrees apart, form the ring; the text goes over them last.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    fonts.Draw(run.Span, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, run.Bold, oc);
                }
            }
            fonts.Draw(run.Span, pos, size, run.Bold, Rl(run.Color * tint));
        }
    }

    // ---- Helpers ----

    void SetClip(UiRect clip, bool on)
    {
        if (!on)
        {
            if (_scissorOn) Raylib.EndScissorMode();
            _scissorOn = false;
            return;
        }
        // Raylib flushes its batch at each scissor change, so neighbours with the same clip stay
        // in one batch.
        if (_scissorOn && clip == _scissor) return;
        if (_scissorOn) Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        _scissor = clip;
        _scissorOn = true;
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.5 gives 128, and 1.5 gives 255 instead of wrapping
    /// round.
    /// </summary>
    internal static Raylib_cs.Color Rl(PColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        // A set taken from ScreenText belongs to the host and must outlive this layer.
        if (_ownsFonts) _fonts?.Dispose();
        _textures.Dispose();
        if (_plainLoaded && Raylib.IsShaderValid(_plainShader)) Raylib.UnloadShader(_plainShader);
        _plainLoaded = false;
    }
}
