using Quorvane.Engine.Content;

namespace Quorvane.Engine.Tests.Content;

/// <summary>
/// A content folder written by a test under the system temp folder (named "content", so messages
/// read "content/scenes/NAME.yaml"), deleted on dispose. Opening it registers this assembly's
/// component types.
/// </summary>
public sealed class TempContent : IDisposable
{
    private readonly string _parent;

    public TempContent()
    {
        _parent = Directory.CreateTempSubdirectory("quorvane-content-").FullName;
        Root = Path.Combine(_parent, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    public string Root { get; }

    public TempContent Registry(string yaml) => Write("tags.yaml", yaml);

    public TempContent Scene(string name, string yaml) => Write($"scenes/{name}.yaml", yaml);

    public TempContent Template(string name, string yaml) => Write($"templates/{name}.yaml", yaml);

    public TempContent Write(string relativePath, string text)
    {
        File.WriteAllText(Path.Combine(Root, relativePath), text.ReplaceLineEndings("\n"));
        return this;
    }

    public ContentLibrary Open()
    {
        ComponentTypes.Register(typeof(TempContent).Assembly);
        return new ContentLibrary(Root);
    }

    public void Dispose() => Directory.Delete(_parent, recursive: true);
}
