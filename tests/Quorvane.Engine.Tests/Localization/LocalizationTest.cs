using Quorvane.Engine.Localization;
using Quorvane.Engine.Tests.Content;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Localization;

/// <summary>
/// A content folder whose source "global" has the group "player" (score: int, kernel: int,
/// firewall: float, health: string) and the group "settings" (xsens: float 90); tables are written
/// with <see cref="Table"/> before their first use.
/// </summary>
public abstract class LocalizationTest : WorldTest
{
    private readonly TempContent _content = new();

    protected LocalizationTest()
    {
        Directory.CreateDirectory(Path.Combine(_content.Root, "texts", "sources"));
        _content.Write("texts/sources/global.yaml", """
            player:
              score: { int: 0 }
              kernel: { int: 0 }
              firewall: { float: 0 }
              health: { string: "" }
            settings:
              xsens: { float: 90 }
            """);
        _content.Open();
        LocalizationContent.Reset();
    }

    protected VariablesGroup Player => VariablesSource.Global["player"];

    protected IntVariable Score => (IntVariable)Player["score"];

    protected IntVariable Kernel => (IntVariable)Player["kernel"];

    protected FloatVariable Firewall => (FloatVariable)Player["firewall"];

    protected StringVariable Health => (StringVariable)Player["health"];

    /// <summary>Writes content/texts/NAME.yaml with the given entries' English texts.</summary>
    protected void Table(string name, params (string Key, string Text)[] entries) =>
        _content.Write($"texts/{name}.yaml", string.Concat(entries.Select(e => $"{e.Key}:\n  en: '{e.Text.Replace("'", "''")}'\n")));

    /// <summary>Writes a file under the content folder.</summary>
    protected void Write(string relativePath, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_content.Root, relativePath))!);
        _content.Write(relativePath, text);
    }

    /// <summary>A string of the one-entry table "t" whose entry "e" is <paramref name="text"/>.</summary>
    protected LocalizedString Render(string text)
    {
        Table("t", ("e", text));
        return new LocalizedString("t", "e");
    }

    public override void Dispose()
    {
        LocalizationContent.Reset();
        _content.Dispose();
        base.Dispose();
    }
}
