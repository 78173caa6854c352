/*
 * Calls the HUD's save and load methods directly and compares the game file, the player state and
 * the labels.
 */
using Quorvane.Engine.Serialization;

namespace Quorvane.Tests.UI;

/// <summary>The in-level save and load buttons.</summary>
public sealed class HudSaveLoadTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void SaveGame_WritesTheGameFile()
    {
        _w.Player.ChangeSourceCodeParts(33);
        _w.Ui.SaveGame();
        Assert.Equal(33, NrbfDictionaryReader.ReadFile(_w.GamePath)["sourceCodeParts"]);
    }

    [Fact]
    public void LoadGame_RestoresTheSavedStateWithoutAnnouncingIt_SoTheLabelsKeepTheirValues()
    {
        _w.Ui.SaveGame();
        _w.Player.ChangeSourceCodeParts(33);
        // Drops the broadcast of the change above, so that only those sent by LoadGame would be
        // seen.
        _w.Broadcasts.Clear();
        _w.Ui.LoadGame();
        Assert.Equal(0, _w.Player.SourceCodeParts);
        Assert.Empty(_w.Broadcasts);
        // The label changes only on an event, so it still reads 33 although the player is back at
        // 0.
        Assert.Equal("33", _w.Text("Scp"));
    }

    [Fact]
    public void ASaveThatFails_IsShownOnTheNotificationLine_NotThrownOutOfTheButton()
    {
        // A directory at the path of the game file makes writing that file fail.
        Directory.CreateDirectory(_w.GamePath);

        _w.Ui.SaveGame();

        string line = _w.Text("Notifications");
        Assert.StartsWith("The game could not be saved (", line);
        Assert.EndsWith("Your previous save is kept.", line);
    }
}
