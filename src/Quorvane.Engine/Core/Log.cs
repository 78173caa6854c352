using System.Text;

namespace Quorvane.Engine.Core;

/// <summary>
/// The debug log: one level, no timestamps, UTF-8. Lines go to standard output, to the log file in
/// the data folder once <see cref="OpenFile"/> has been called, and to every registered listener.
/// Logging never throws: a log file that cannot be written (a full disk) is closed with one line on
/// standard error, and the game goes on logging to standard output.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static Action<string>[] _listeners = [];

    /// <summary>Whether lines are echoed to standard output (default true).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Writes one line.</summary>
    public static void Info(string message)
    {
        lock (Gate)
        {
            if (ToConsole)
            {
                try { Console.Out.WriteLine(message); }
                catch (IOException) { } // a closed or full standard output loses the line, not the game
            }
            if (_file != null)
            {
                try { _file.WriteLine(message); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    DropFile($"Log file could not be written ({e.Message}); the log goes on on standard output only.");
                }
            }
        }
        foreach (var l in _listeners) l(message);
    }

    /// <summary>Writes an exception caught at an engine boundary, naming where it was caught.</summary>
    public static void Exception(Exception ex, string where) =>
        Info($"{ex.GetType().Name} in {where}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>The suffix of the previous run's log, kept beside the current one: "quorvane.log.1".</summary>
    public const string PreviousSuffix = ".1";

    /// <summary>
    /// Starts the log file at <paramref name="path"/>, creating its folder. The last run's file is kept as
    /// <paramref name="path"/> + <see cref="PreviousSuffix"/> (replacing the one before). A file that cannot
    /// be kept or opened is reported on standard error and the log goes on without it.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseQuietly();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                KeepPrevious(path);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read),
                    new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                WriteError($"Log file {path} could not be opened: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file; later lines reach the standard output (while <see cref="ToConsole"/>) and the listeners only.</summary>
    public static void CloseFile()
    {
        lock (Gate) CloseQuietly();
    }

    private static void KeepPrevious(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, path + PreviousSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError($"The previous log {path} could not be kept as {path + PreviousSuffix}: {e.Message}");
        }
    }

    private static void DropFile(string why)
    {
        CloseQuietly();
        WriteError(why);
    }

    // Disposing flushes, which fails again on a full disk: the handle is closed all the same.
    private static void CloseQuietly()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    private static void WriteError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    /// <summary>Adds a receiver of every later log line, called with each line as it is logged.</summary>
    public static void AddListener(Action<string> listener)
    {
        lock (Gate) _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes a receiver added with <see cref="AddListener"/>; one not added is ignored.</summary>
    public static void RemoveListener(Action<string> listener)
    {
        lock (Gate)
        {
            int i = Array.IndexOf(_listeners, listener);
            if (i < 0) return;
            var list = _listeners.ToList();
            list.RemoveAt(i);
            _listeners = [.. list];
        }
    }

    static Log() => Console.OutputEncoding = new UTF8Encoding(false);
}
