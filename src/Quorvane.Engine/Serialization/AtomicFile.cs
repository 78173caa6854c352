namespace Quorvane.Engine.Serialization;

/// <summary>
/// Replaces files so that a crash or failure part-way leaves the previous file whole: the new content is
/// written to a temporary file beside the target, flushed to disk, then moved over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Calls <paramref name="write"/> with a stream on "<paramref name="path"/>.tmp" (created anew, replacing
    /// a leftover of an earlier crash), flushes it to disk and moves it over <paramref name="path"/>.
    /// If <paramref name="write"/> or any file step throws, the temporary file is deleted, the target is
    /// left as it was, and the exception is rethrown.
    /// </summary>
    /// <param name="path">The target file; its folder must exist.</param>
    /// <param name="write">Writes the whole content; must not close the stream.</param>
    /// <exception cref="IOException">The file system failed (also <see cref="UnauthorizedAccessException"/>).</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        string target = Path.GetFullPath(path);
        string temporary = target + ".tmp";
        try
        {
            // A leftover is removed first, whatever it is: opening a FIFO left there would block.
            RemoveLeftover(target);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The original failure is the one worth reporting; a leftover is replaced on the next write.
            }

            throw;
        }
    }

    /// <summary>
    /// Deletes what an interrupted <see cref="Write"/> to <paramref name="path"/> left behind ("<paramref name="path"/>.tmp").
    /// </summary>
    /// <returns>Whether a leftover was there and is gone.</returns>
    /// <exception cref="IOException">The leftover is a folder or cannot be deleted.</exception>
    public static bool RemoveLeftover(string path)
    {
        string temporary = Path.GetFullPath(path) + ".tmp";
        if (Directory.Exists(temporary))
            throw new IOException($"'{temporary}' is a folder; the save beside it cannot be written.");
        var info = new FileInfo(temporary);
        if (!info.Exists && info.LinkTarget == null) return false;
        File.Delete(temporary);
        return true;
    }
}
