namespace Platform.Desktop;

/// <summary>The engine's float colours as raylib's bytes.</summary>
public static class RaylibColor
{
    public static Raylib_cs.Color From(Platform.Rendering.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
