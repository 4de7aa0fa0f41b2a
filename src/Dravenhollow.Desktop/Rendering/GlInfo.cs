using System.Runtime.InteropServices;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>What the OpenGL driver says it is, read once a window's context exists.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private static string? _renderer;

    private delegate IntPtr GetString(uint name);

    /// <summary>The renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when it cannot be read.</summary>
    public static string Renderer => _renderer ??= Read();

    /// <summary>
    /// Whether the pixels are drawn by the processor (Mesa's llvmpipe or softpipe, the software rasterizer,
    /// Windows' GDI generic renderer): then every pixel costs processor time and the defaults go easy.
    /// </summary>
    public static bool IsSoftware => IsSoftwareName(Renderer);

    public static bool IsSoftwareName(string renderer)
    {
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software") || r.Contains("gdi generic");
    }

    private static string Read()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var p = Marshal.GetDelegateForFunctionPointer<GetString>(fn)(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        return "";
    }
}
