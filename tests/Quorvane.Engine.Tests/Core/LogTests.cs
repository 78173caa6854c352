using System.Text;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvane-log-").FullName;
    private readonly TextWriter _stdout = Console.Out;
    private readonly StringWriter _captured = new();

    public LogTests()
    {
        Console.SetOut(_captured);
        Log.ToConsole = true;
    }

    public void Dispose()
    {
        Log.CloseFile();
        Console.SetOut(_stdout);
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    private static readonly string[] Lines = ["Player manager starting...", "Progress: 4/4", "Tag: X is not defined.\nНе добавлены теги и слои!", ""];

    [Fact]
    public void Info_WritesEachLineAsIs_ToStandardOutputAndTheFile_InUtf8()
    {
        var path = Path.Combine(_dir, "sub", "quorvane.log");
        Log.OpenFile(path);
        foreach (var l in Lines) Log.Info(l);
        Log.CloseFile();

        string expected = string.Concat(Lines.Select(l => l + Environment.NewLine));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new UTF8Encoding(false).GetBytes(expected), bytes);
        Assert.Equal(expected, _captured.ToString());
        Assert.Equal("utf-8", Console.OutputEncoding.WebName);
    }

    [Fact]
    public void OpenFile_ReplacesTheLastRunsFile()
    {
        var path = Path.Combine(_dir, "quorvane.log");
        File.WriteAllText(path, "old run\n");
        Log.OpenFile(path);
        Log.Info("new run");
        Log.CloseFile();
        Assert.Equal("new run" + Environment.NewLine, File.ReadAllText(path));
    }

    [Fact]
    public void UnopenableFile_IsReported_AndTheLogGoesOn()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        Log.OpenFile(Path.Combine(blocker, "quorvane.log"));
        Log.Info("still here");
        Assert.Contains("could not be opened", _captured.ToString());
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
        Log.ToConsole = true;
        Assert.Equal("", _captured.ToString());
    }
}
