using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvane.Engine.Serialization;

/// <summary>
/// Opens files for reading only when they are regular files: a FIFO, socket or terminal named like a
/// save would otherwise block the game on open or read forever.
/// </summary>
public static class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for reading without blocking on special files.</summary>
    /// <exception cref="IOException">The file is missing, unreadable, or not a regular file (the message says so).</exception>
    /// <exception cref="UnauthorizedAccessException">Reading is not allowed.</exception>
    public static FileStream OpenRead(string path)
    {
        if (Directory.Exists(path))
            throw new IOException($"'{path}' is a folder, not a file.");
        int flags = NonBlockingReadFlags();
        if (flags < 0)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        int fd = Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (!File.Exists(path)) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            throw errno == 13 ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                : new IOException($"'{path}' cannot be opened (error {errno}).");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        // Pipes, sockets and terminals cannot seek; a regular file always can.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"'{path}' is not a regular file.");
        }

        return stream;
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC, or -1 where the plain open is used.
    private static int NonBlockingReadFlags()
    {
        if (OperatingSystem.IsLinux()) return 0x800 | 0x80000;
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) return 0x4 | (OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000);
        return -1;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
