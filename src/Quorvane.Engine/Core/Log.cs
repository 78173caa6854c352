using System.Text;

namespace Quorvane.Engine.Core;

/// <summary>
/// The debug log: one level, no timestamps, UTF-8. Lines go to standard output, to the log file in
/// the data folder once <see cref="OpenFile"/> has been called, and to every registered listener.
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
            if (ToConsole) Console.Out.WriteLine(message);
            _file?.WriteLine(message);
        }
        foreach (var l in _listeners) l(message);
    }

    /// <summary>Writes an exception caught at an engine boundary, naming where it was caught.</summary>
    public static void Exception(Exception ex, string where) =>
        Info($"{ex.GetType().Name} in {where}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>
    /// Starts the log file at <paramref name="path"/> (replacing the last run's), creating its folder;
    /// a file that cannot be opened is reported on standard output and the log goes on without it.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read),
                    new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Out.WriteLine($"Log file {path} could not be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void AddListener(Action<string> listener)
    {
        lock (Gate) _listeners = [.. _listeners, listener];
    }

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
