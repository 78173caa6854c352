/*
 * Runs the static Log against a temporary folder while the console's two writers are swapped for
 * in-memory ones. The tests compare what reaches the file, standard output, standard error and
 * listeners, including when the file cannot be opened, kept or written. Log and Console are shared
 * by the whole process, so Dispose has to undo what the constructor and the tests changed.
 */
using System.Text;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvane-log-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the real writers
    /// before they are replaced.
    /// </summary>
    private readonly TextWriter _stdout = Console.Out;
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();
    private readonly StringWriter _errors = new();

    public LogTests()
    {
        Console.SetOut(_captured);
        Console.SetError(_errors);
        Log.ToConsole = true;
    }

    public void Dispose()
    {
        // The file is closed first because an open one can keep the folder from being deleted on
        // Windows.
        Log.CloseFile();
        Console.SetOut(_stdout);
        Console.SetError(_stderr);
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Covers a line break inside an entry, text outside ASCII and an empty line. The inner \n must
    /// stay as it is, while each entry ends with Environment.NewLine.
    /// </summary>
    private static readonly string[] Lines = ["Player manager starting...", "Progress: 4/4", "Tag: X is not defined.\nНе добавлены теги и слои!", ""];

    [Fact]
    public void Info_WritesEachLineAsIs_ToStandardOutputAndTheFile_InUtf8()
    {
        // The "sub" folder does not exist yet, so OpenFile has to create it.
        var path = Path.Combine(_dir, "sub", "quorvane.log");
        Log.OpenFile(path);
        foreach (var l in Lines) Log.Info(l);
        Log.CloseFile();

        string expected = string.Concat(Lines.Select(l => l + Environment.NewLine));
        // Comparing bytes also catches a byte order mark, which reading the file as text would
        // hide.
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new UTF8Encoding(false).GetBytes(expected), bytes);
        Assert.Equal(expected, _captured.ToString());
        Assert.Equal("utf-8", Console.OutputEncoding.WebName);
    }

    [Fact]
    public void OpenFile_StartsANewFile_AndKeepsTheLastRunsBesideIt()
    {
        var path = Path.Combine(_dir, "quorvane.log");
        // The ".1" name is already taken, so keeping the last run means replacing the run before
        // it.
        File.WriteAllText(path + ".1", "the run before\n");
        File.WriteAllText(path, "old run\n");
        Log.OpenFile(path);
        Log.Info("new run");
        Log.CloseFile();
        Assert.Equal("new run" + Environment.NewLine, File.ReadAllText(path));
        Assert.Equal("old run\n", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void OpenFile_WhenTheLastRunsFileCannotBeKept_StillLogs()
    {
        var path = Path.Combine(_dir, "quorvane.log");
        File.WriteAllText(path, "old run\n");
        Directory.CreateDirectory(path + ".1"); // a folder in the way of the kept copy
        // The old file cannot be moved aside, yet its text must still be gone: the new run starts
        // empty rather than being appended.
        Log.OpenFile(path);
        Log.Info("new run");
        Log.CloseFile();
        Assert.Equal("new run" + Environment.NewLine, File.ReadAllText(path));
        Assert.Contains("could not be kept", _errors.ToString());
    }

    [SmallDiskFact]
    public void OnAFullDisk_InfoNeverThrows_TellsOnceOnStandardError_AndGoesOnOnStandardOutput()
    {
        using var disk = new SmallDisk(64);
        var path = Path.Combine(disk.Path, "quorvane.log");
        File.WriteAllText(path, "old run\n");
        disk.Fill();

        Log.OpenFile(path);
        // Over 20,000 characters in all, logged with no room left on the disk.
        for (int i = 0; i < 200; i++) Log.Info("line " + i + new string('x', 100));
        Log.CloseFile();

        // Exactly one line may match, so the failure is not reported again for each entry; other
        // messages on standard error are allowed.
        Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("could not be written"));
        Assert.EndsWith("line 199" + new string('x', 100) + Environment.NewLine, _captured.ToString());
    }

    [Fact]
    public void UnopenableFile_IsReported_AndTheLogGoesOn()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        // A plain file stands where the path needs a folder, so the log file cannot be created
        // there.
        File.WriteAllText(blocker, "");
        Log.OpenFile(Path.Combine(blocker, "quorvane.log"));
        Log.Info("still here");
        Assert.Contains("could not be opened", _errors.ToString());
        Assert.EndsWith("still here" + Environment.NewLine, _captured.ToString());
    }

    [Fact]
    public void Listeners_GetEveryLine_UntilRemoved()
    {
        var got = new List<string>();
        Action<string> listener = got.Add;
        Log.AddListener(listener);
        Log.Info("one");
        Log.RemoveListener(listener);
        Log.Info("two");
        Assert.Equal(["one"], got);
    }

    [Fact]
    public void ToConsoleOff_KeepsStandardOutputQuiet()
    {
        Log.ToConsole = false;
        Log.Info("quiet");
        // The switch is static and would otherwise stay off for whatever logs next in this
        // process.
        Log.ToConsole = true;
        Assert.Equal("", _captured.ToString());
    }
}
