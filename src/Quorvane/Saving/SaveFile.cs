using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.Serialization;
using Quorvane.Events;

namespace Quorvane.Saving;

/// <summary>
/// One file that the game writes in the persistent data folder ("game.dat", "hsmgame.dat",
/// "gamesettings.dat"), each one MS-NRBF string-keyed dictionary, and the one way each is read, written
/// and deleted:
/// <list type="bullet">
/// <item>A write replaces the whole file through a temporary file beside it (<see cref="AtomicFile"/>), so a
/// failed or interrupted write leaves the previous file whole; a failure is one log line and a notice to the
/// player (<see cref="PlayerNotice"/>), never an exception.</item>
/// <item>A read that fails (a damaged, truncated or hostile file, one that cannot be opened, a special file)
/// is one log line, never an exception. A file that did not load whole (<see cref="Read"/> failed, or its
/// reader called <see cref="Incomplete"/>) is moved aside as NAME.damaged-DATE before it is next written or
/// deleted, and the player is told where it is kept.</item>
/// <item>The same damage of the same file (same size and time) is logged once.</item>
/// </list>
/// An instance keeps what it learnt of its file (damage, the last failure) for its own life.
/// </summary>
public sealed class SaveFile
{
    /// <summary>The saved game.</summary>
    public const string GameName = "game.dat";
    /// <summary>The score-record table.</summary>
    public const string RecordsName = "hsmgame.dat";
    /// <summary>The settings menu's settings.</summary>
    public const string SettingsName = "gamesettings.dat";

    /// <summary>Every file the game writes.</summary>
    public static readonly IReadOnlyList<string> Names = [GameName, RecordsName, SettingsName];

    /// <summary>Test seam: called with the temporary file's stream after the graph is written, before it replaces the file.</summary>
    internal static Action<Stream>? BeforeCommit;

    private readonly Wording _words;
    // The file did not load whole and is not yet kept aside: the next write or delete moves it first.
    private bool _unkept;
    // The last damage logged, with the file's size and time then.
    private string? _told;
    // The last write failure told, for files written on every change: a burst of writes tells it once.
    private string? _failure;

    private SaveFile(string name, Wording words)
    {
        Name = name;
        Path = DataFolder.Combine(name);
        _words = words;
    }

    /// <summary>"game.dat" in the data folder of this moment.</summary>
    public static SaveFile Game() => new(GameName, new Wording(
        Subject: "Saved game game.dat", Damaged: "is damaged", Unreadable: "cannot be read",
        NotSaved: "The game could not be saved", StillKept: "Your previous save is kept.", LogKept: "the previous file is kept",
        NotKept: "The game could not be saved: the damaged save could not be kept.", Contents: "Your saved game was",
        NotDeleted: "The old saved game could not be deleted", TellEveryFailure: true));

    /// <summary>"hsmgame.dat" in the data folder of this moment.</summary>
    public static SaveFile Records() => new(RecordsName, new Wording(
        Subject: "Saved game hsmgame.dat", Damaged: "is damaged", Unreadable: "cannot be read",
        NotSaved: "The game could not be saved", StillKept: "Your previous save is kept.", LogKept: "the previous file is kept",
        NotKept: "The game could not be saved: the damaged save could not be kept.", Contents: "Your score records were",
        NotDeleted: "The old score records could not be deleted", TellEveryFailure: true));

    /// <summary>
    /// "gamesettings.dat" in the data folder of this moment. It is written on every change of a setting, so
    /// a failure equal to the last one told is not told again until a write succeeds.
    /// </summary>
    public static SaveFile Settings() => new(SettingsName, new Wording(
        Subject: "Saved settings gamesettings.dat", Damaged: "are damaged", Unreadable: "are damaged",
        NotSaved: "The settings could not be saved", StillKept: "They apply until the game closes.", LogKept: "the settings apply but are not kept",
        NotKept: "The settings could not be saved: the damaged file could not be kept. They apply until the game closes.",
        Contents: "Your settings were", NotDeleted: "The old settings could not be deleted", TellEveryFailure: false));

    /// <summary>The file's name, such as "game.dat".</summary>
    public string Name { get; }

    /// <summary>The file's full path, fixed when this instance was made.</summary>
    public string Path { get; }

    /// <summary>Whether a file (or anything else) stands at <see cref="Path"/>.</summary>
    public bool Exists => File.Exists(Path);

    /// <summary>Whether the file did not load whole and has not been kept aside yet.</summary>
    public bool Damaged => _unkept;

    /// <summary>
    /// Deletes what an interrupted write of each of the game's files left in the data folder (NAME.tmp), with
    /// one log line for each removed and for each that cannot be.
    /// </summary>
    public static void RemoveLeftovers()
    {
        foreach (var name in Names)
        {
            try
            {
                if (AtomicFile.RemoveLeftover(DataFolder.Combine(name))) Log.Info($"Removed {name}.tmp, left by an interrupted save");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"The leftover {name}.tmp of an interrupted save cannot be removed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Reads the file's dictionary. A file that cannot be read as one is logged in one line ending in
    /// <paramref name="consequence"/> (what stays as it was), remembered as not loaded whole, and gives null.
    /// </summary>
    /// <returns>The entries in stored order, or null when the file is missing or failed to read.</returns>
    public OrderedDictionary<string, object?>? Read(string consequence)
    {
        if (!File.Exists(Path)) return null;
        try
        {
            using var stream = RegularFile.OpenRead(Path);
            return NrbfDictionaryReader.Read(stream);
        }
        catch (SaveFormatException e)
        {
            Incomplete($"{_words.Subject} {_words.Damaged}: {e.Message}; {consequence}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Incomplete($"{_words.Subject} {_words.Unreadable}: {e.Message}; {consequence}");
        }
        return null;
    }

    /// <summary>
    /// The file was read but did not load whole (a key missing or of another type): logs <paramref name="line"/>
    /// unless it was the last thing logged of this very file, and keeps the file aside before it is next written.
    /// </summary>
    public void Incomplete(string line)
    {
        if (File.Exists(Path)) _unkept = true;
        string told = line;
        try
        {
            var info = new FileInfo(Path);
            if (info.Exists) told = $"{line}|{info.Length}|{info.LastWriteTimeUtc.Ticks}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (_told == told) return;
        _told = told;
        Log.Info(line);
    }

    /// <summary>The file loaded whole: the next damage of it is news again.</summary>
    public void LoadedWhole() => _told = null;

    /// <summary>
    /// Replaces the file with the graph of <paramref name="entries"/>, after keeping a damaged one aside. A
    /// failure of the file system is logged in one line and told to the player; the previous file stays whole.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    /// <exception cref="ArgumentException">An entry cannot be written (a programming error); nothing is written.</exception>
    public bool Write(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        if (_unkept && MoveAside() is { } notKept)
        {
            Fail("keep", _words.NotKept, notKept, $"Saving {Name} failed: the damaged file could not be kept; it was not written over");
            return false;
        }
        var hook = BeforeCommit;
        try
        {
            AtomicFile.Write(Path, stream =>
            {
                NrbfDictionaryWriter.Write(stream, entries);
                hook?.Invoke(stream);
            });
            _failure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message, $"{_words.NotSaved} ({Reason(e)}). {_words.StillKept}", $"Saving {Name} failed: {e.Message}; {_words.LogKept}");
            return false;
        }
    }

    /// <summary>
    /// Deletes the file; a missing file is no error. A file that did not load whole is kept aside instead.
    /// A failure is logged in one line and told to the player.
    /// </summary>
    /// <returns>Whether no file is left at <see cref="Path"/>.</returns>
    public bool Delete()
    {
        if (_unkept)
        {
            if (MoveAside() is not { } notKept) return true;
            Log.Info(notKept);
            PlayerNotice.Show($"{_words.NotDeleted}: the damaged file could not be kept.");
            return false;
        }
        try
        {
            File.Delete(Path);
            _told = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Deleting {Name} failed: {e.Message}");
            PlayerNotice.Show($"{_words.NotDeleted} ({Reason(e)}).");
            return false;
        }
    }

    private void Fail(string what, string notice, params string[] lines)
    {
        if (!_words.TellEveryFailure && _failure == what) return;
        _failure = what;
        foreach (var line in lines) Log.Info(line);
        PlayerNotice.Show(notice);
    }

    // Moves the damaged file to NAME.damaged-DATE (numbered when that is taken) and tells the player;
    // null when done, else the line saying why it could not be.
    private string? MoveAside()
    {
        string stem = Path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string kept = stem;
        try
        {
            if (!File.Exists(Path))
            {
                _unkept = false;
                return null;
            }
            for (int n = 2; File.Exists(kept) || Directory.Exists(kept); n++) kept = stem + "-" + n;
            File.Move(Path, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The damaged {Name} could not be kept as {System.IO.Path.GetFileName(kept)}: {e.Message}";
        }
        _unkept = false;
        string shown = System.IO.Path.GetFileName(kept);
        Log.Info($"The damaged {Name} was kept as {shown}");
        PlayerNotice.Show($"{_words.Contents} damaged and did not load whole. The file is kept as {shown}.");
        return null;
    }

    // A short reason for the player: a full disk, a folder that cannot be written, or the system's own words.
    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder cannot be written",
        IOException when e.HResult == 28 || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        IOException when e.HResult == 30 || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => "the data folder is read-only",
        _ => e.Message.TrimEnd('.'),
    };

    // How the log lines and notices of one file name it and what stays.
    private sealed record Wording(string Subject, string Damaged, string Unreadable, string NotSaved, string StillKept, string LogKept,
        string NotKept, string Contents, string NotDeleted, bool TellEveryFailure);
}
