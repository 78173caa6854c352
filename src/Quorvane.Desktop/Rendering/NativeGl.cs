using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvane.Desktop.Rendering;

/// <summary>
/// The few GL calls the drawing library does not offer, made on the current context. Where the GL
/// library cannot be reached, each falls back to what the drawing library does by itself.
/// </summary>
internal static class NativeGl
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static bool _missing;

    /// <summary>
    /// Clears colour, depth and stencil to <paramref name="color"/>, the far depth and 0. Nothing
    /// draws with the stencil; clearing it with the depth lets a packed depth-stencil buffer be
    /// filled outright (a software GL otherwise reads back every stencil value to keep it).
    /// </summary>
    public static void ClearAll(Color color)
    {
        if (!_missing)
        {
            Rlgl.ClearColor(color.R, color.G, color.B, color.A);
            if (Try(() => glClear(ColorBit | DepthBit | StencilBit))) return;
        }
        Raylib.ClearBackground(color);
    }

    /// <summary>Sends the draws made so far to the GL, which starts on them (a software GL on its own threads) while the caller goes on.</summary>
    public static void Flush()
    {
        if (!_missing) Try(glFlush);
    }

    private static bool Try(Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    [DllImport("libGL.so.1")]
    private static extern void glFlush();
}
