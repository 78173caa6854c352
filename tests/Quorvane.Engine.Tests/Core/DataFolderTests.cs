/*
 * Checks which folder DataFolder picks from the option, the environment and the per-user default,
 * and that the result is a full path. Candidates lie below a fresh temp folder. DataFolder, the
 * environment variables and the current directory are process-wide, so changed variables are saved
 * for Dispose to restore, and the directory is put back in a finally block.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvane-data-").FullName;
    private readonly Dictionary<string, string?> _saved = [];

    private void SetEnv(string name, string? value)
    {
        // Only the first change saves the old value. Saving on a later change would record a value
        // set by the test and restore that instead.
        if (!_saved.ContainsKey(name)) _saved[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        foreach (var (k, v) in _saved) Environment.SetEnvironmentVariable(k, v);
        DataFolder.Set(_dir);
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    // --data-dir, QUORVANE_DATA_DIR, XDG_DATA_HOME -> the folder chosen ("" and null mean not given).
    [Theory]
    [InlineData("arg", "env", "xdg", "arg")]
    [InlineData("arg", null, null, "arg")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData("", "env", "xdg", "env")]
    [InlineData(null, null, "xdg", "xdg/Quorvane")]
    [InlineData(null, "", "xdg", "xdg/Quorvane")]
    [InlineData(null, null, null, "home/.local/share/Quorvane")]
    public void Folder_ComesFromTheOption_ThenTheEnvironment_ThenThePerUserDefault(string? arg, string? env, string? xdg, string expected)
    {
        // Places a name under the temp folder but passes null and "" through unchanged, since
        // joining "" would yield the temp folder itself and no longer mean "not given".
        string? In(string? v) => string.IsNullOrEmpty(v) ? v : Path.Combine(_dir, v);
        // HOME is redirected too, so the last row's default ends up under the temp folder and not
        // in the real home.
        SetEnv("HOME", Path.Combine(_dir, "home"));
        SetEnv(DataFolder.EnvironmentVariable, In(env));
        SetEnv("XDG_DATA_HOME", In(xdg));

        DataFolder.Set(In(arg));

        Assert.Equal(Path.Combine(_dir, expected), DataFolder.Path);
        // Set must also have created the folder, as nothing in the test does.
        Assert.True(Directory.Exists(DataFolder.Path));
        Assert.Equal(Path.Combine(_dir, expected, "game.dat"), DataFolder.Combine("game.dat"));
    }

    [Fact]
    public void RelativeFolder_IsMadeFull()
    {
        var cwd = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = _dir;
            DataFolder.Set("rel");
            Assert.Equal(Path.Combine(_dir, "rel"), DataFolder.Path);
        }
        finally { Environment.CurrentDirectory = cwd; }
    }
}
