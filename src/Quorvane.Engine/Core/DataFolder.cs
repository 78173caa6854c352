namespace Quorvane.Engine.Core;

/// <summary>
/// The persistent data folder: --data-dir, else QUORVANE_DATA_DIR, else a per-user folder
/// ($XDG_DATA_HOME/Quorvane or ~/.local/share/Quorvane; %APPDATA%\Quorvane on Windows).
/// </summary>
public static class DataFolder
{
    private static string? _path;

    /// <summary>The environment variable that names the data folder when no command-line option does.</summary>
    public const string EnvironmentVariable = "QUORVANE_DATA_DIR";

    /// <summary>The folder, created on first use.</summary>
    public static string Path
    {
        get
        {
            if (_path == null) Set(null);
            return _path!;
        }
    }

    /// <summary>
    /// Sets the folder from an explicit choice or, when null or empty, the environment and the per-user
    /// default, and creates it.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be used: the message names it and says why (a file
    /// of that name, a path too long, a place where no folder can be made).</exception>
    public static void Set(string? explicitPath)
    {
        string p = !string.IsNullOrEmpty(explicitPath) ? explicitPath
            : Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } env ? env
            : DefaultPath();
        string shown = p.Length <= 120 ? p : p[..120] + "...";
        try
        {
            string full = System.IO.Path.GetFullPath(p);
            if (File.Exists(full)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(full);
            _path = full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e is PathTooLongException ? "the path is too long" : e.Message;
            throw new IOException($"The data folder '{shown}' cannot be used: {why}", e);
        }
    }

    /// <summary>Full path of a file in the folder.</summary>
    public static string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    private static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Quorvane");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            // DoNotVerify: a home folder that does not exist yet must not turn this into a relative path.
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
        return System.IO.Path.Combine(root, "Quorvane");
    }
}
