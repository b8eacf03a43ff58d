using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>
/// The UI pass's shader: text and pictures as raylib's own shader draws them (texture times colour), plain
/// shapes in their colour alone. raylib draws a shape with a white texture of its own, so every change between
/// a label and a panel was a texture change, and each of those is a draw call the software renderer pays for
/// (set-up, then a pass over the tiles it covers). Here shapes borrow whatever texture the last text or picture
/// bound, with texture coordinates past <see cref="Marker"/> that tell the shader not to read it: a run of
/// labels and panels stays one draw call, and no pixel of a shape reads a texture. The picture is the same:
/// white texture times colour is the colour.
/// </summary>
internal sealed class UiShader : IDisposable
{
    /// <summary>Shapes' texture coordinates start here; text and pictures stay within 0 to 1.</summary>
    const float Marker = 4f;

    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            if (fragTexCoord.x > 3.5) finalColor = colDiffuse*fragColor;
            else finalColor = texture(texture0, fragTexCoord)*colDiffuse*fragColor;
        }
        """;

    readonly Shader _shader;
    readonly bool _valid;
    Texture2D _savedTexture;
    Rectangle _savedRectangle;
    uint _borrowed;
    bool _on;

    public UiShader()
    {
        // raylib's own vertex shader passes colour and texture coordinates through.
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        _valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Starts the UI pass; without the shader (a driver that refused it) raylib's own draws as before.</summary>
    public void Begin()
    {
        if (!_valid) return;
        _savedTexture = Raylib.GetShapesTexture();
        _savedRectangle = Raylib.GetShapesTextureRectangle();
        Raylib.BeginShaderMode(_shader);
        _borrowed = 0;
        _on = true;
        Borrow(_savedTexture);
    }

    /// <summary>After text or a picture drew with <paramref name="texture"/>: shapes keep it bound.</summary>
    public void Borrow(Texture2D texture)
    {
        if (!_on || texture.Id == _borrowed || texture.Id == 0) return;
        Raylib.SetShapesTexture(texture, new Rectangle(Marker * texture.Width, Marker * texture.Height, texture.Width, texture.Height));
        _borrowed = texture.Id;
    }

    /// <summary>
    /// Before a shape that raylib draws without choosing a texture (it keeps the texture coordinates last set):
    /// marks them as a shape's.
    /// </summary>
    public void MarkShape()
    {
        if (_on) Rlgl.TexCoord2f(Marker + 0.5f, Marker + 0.5f);
    }

    /// <summary>Ends the UI pass: raylib's shader and shape texture are back for the layers after it.</summary>
    public void End()
    {
        if (!_on) return;
        Raylib.EndShaderMode();
        Raylib.SetShapesTexture(_savedTexture, _savedRectangle);
        _on = false;
    }

    public void Dispose()
    {
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
