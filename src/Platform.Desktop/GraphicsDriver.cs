using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// What the window's OpenGL driver says about itself, and the few GL calls raylib does not make the way a
/// software renderer needs them. raylib does not hand out these entry points, but its native library keeps each
/// loaded one in an exported variable, which is read here. Needs an open window (a current GL context); main thread.
/// </summary>
internal static class GraphicsDriver
{
    const uint GlRenderer = 0x1F01;

    const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    /// <summary>The GL renderer string ("llvmpipe (LLVM 19.1.7, 256 bits)", "NVIDIA GeForce ..."), or null when it cannot be read.</summary>
    public static unsafe string? Renderer()
    {
        var getString = (delegate* unmanaged<uint, byte*>)Entry(ref _getString, "glad_glGetString");
        if (getString == null) return null;
        byte* text = getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// Clears the window to <paramref name="color"/>, its depth and its stencil together. raylib clears colour and
    /// depth only, and a software renderer then clears the depth of each pixel keeping its stencil bits, a read,
    /// a mask and a write where a whole clear is one fill: on Mesa's llvmpipe that kept stencil cost more than
    /// clearing the colour. Nothing draws with the stencil, so clearing it changes nothing on screen.
    /// </summary>
    public static unsafe void ClearWindow(Raylib_cs.Color color)
    {
        var clear = (delegate* unmanaged<uint, void>)Entry(ref _clear, "glad_glClear");
        if (clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>
    /// Hands the driver what has been drawn so far without waiting for it: a software renderer's drawing threads
    /// then fill the 3D scene's pixels while the main thread goes on with the 2D layers, instead of after them.
    /// </summary>
    public static unsafe void Flush()
    {
        var flush = (delegate* unmanaged<void>)Entry(ref _flush, "glad_glFlush");
        if (flush != null) flush();
    }

    // raylib's GL loader keeps each entry point in an exported variable of its native library, filled when a
    // window's context is made. Where each variable lies is looked up once (-1: not found); what it holds is read
    // at every call, 0 while no window is open.
    static nint _getString, _clear, _flush;

    static unsafe nint Entry(ref nint variable, string name)
    {
        if (variable == 0)
            variable = NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, name, out var found) ? found : -1;
        return variable == -1 ? 0 : *(nint*)variable;
    }

    /// <summary>
    /// True for the drivers that draw on the CPU (Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' and
    /// Apple's fallbacks), where every extra sample is paid for pixel by pixel.
    /// </summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "basic render", "gdi generic"];
}
