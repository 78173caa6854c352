using System.Runtime.InteropServices;

namespace Quorvane.Desktop;

/// <summary>
/// The C library's heap. Memory freed in the middle of an arena stays with the process until it is
/// trimmed, and start-up and a load free much there (the font's glyph images, the GL's passing buffers):
/// handing it back once after a load keeps it from being carried through the level. Where the C library
/// is not glibc this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Hands the free pages of every arena back to the system.</summary>
    public static void Trim()
    {
        if (_missing) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
