using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// What the window's OpenGL driver says about itself. raylib does not hand out the renderer string, but its
/// native library keeps the loaded glGetString entry point in an exported variable, which is read here.
/// Needs an open window (a current GL context); main thread.
/// </summary>
internal static class GraphicsDriver
{
    const uint GlRenderer = 0x1F01;

    /// <summary>The GL renderer string ("llvmpipe (LLVM 19.1.7, 256 bits)", "NVIDIA GeForce ..."), or null when it cannot be read.</summary>
    public static unsafe string? Renderer()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glGetString", out var slot)) return null;
        var getString = (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        if (getString == null) return null;
        byte* text = getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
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
