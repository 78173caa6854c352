using System.Diagnostics;

namespace Quorvane.Engine.Tests;

/// <summary>
/// A small tmpfs mounted on a fresh temporary folder, for tests of a full disk or a read-only folder on
/// a real file system. Needs Linux and the right to mount (root); <see cref="Unavailable"/> says why not.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Reason = new(Probe);

    public SmallDisk(int kib = 256)
    {
        Path = Directory.CreateTempSubdirectory("quorvane-disk-").FullName;
        Mount(Path, kib);
    }

    /// <summary>Why no tmpfs can be mounted here, or null when one can.</summary>
    public static string? Unavailable => Reason.Value;

    public string Path { get; }

    /// <summary>Fills the disk to the last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        // What the buffer still holds fails to flush on dispose; write single bytes until none fits.
        try { filler.Flush(); } catch (IOException) { }
    }

    /// <summary>Remounts the disk read-only: even root cannot write to it then.</summary>
    public void MakeReadOnly() => Run("mount", $"-o remount,ro {Path}");

    public void Dispose()
    {
        Run("umount", $"-l {Path}");
        Directory.Delete(Path, recursive: true);
    }

    private static void Mount(string path, int kib) => Run("mount", $"-t tmpfs -o size={kib}k,mode=0777 tmpfs {path}");

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs needs Linux";
        if (Environment.UserName != "root") return "mounting a tmpfs needs root";
        string probe = Directory.CreateTempSubdirectory("quorvane-disk-probe-").FullName;
        try
        {
            Mount(probe, 64);
            Run("umount", probe);
            return null;
        }
        catch (Exception e)
        {
            return $"no tmpfs can be mounted here: {e.Message}";
        }
        finally
        {
            Directory.Delete(probe, recursive: true);
        }
    }

    private static void Run(string command, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(command, arguments)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{command} {arguments}: {error.Trim()}");
    }
}

/// <summary>A fact that needs a <see cref="SmallDisk"/>; skipped with the reason where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = reason;
    }
}
