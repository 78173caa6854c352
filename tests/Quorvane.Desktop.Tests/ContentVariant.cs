namespace Quorvane.Desktop.Tests;

/// <summary>A copy of the shipped content in a folder of its own, with test scenes written beside the shipped ones.</summary>
public static class ContentVariant
{
    /// <summary>
    /// Copies the content beside the tests to <paramref name="folder"/>/content and writes there the scene
    /// <paramref name="scene"/>: the shipped scene <paramref name="from"/> with <paramref name="find"/> replaced by
    /// <paramref name="replace"/> (which must occur). Returns the content folder.
    /// </summary>
    public static string WithScene(string folder, string scene, string from, string find, string replace)
    {
        var content = Path.Combine(folder, "content");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var text = File.ReadAllText(Path.Combine(content, "scenes", from + ".yaml"));
        var changed = text.Replace(find, replace);
        if (changed == text) throw new ArgumentException($"'{find}' is not in scene '{from}'.", nameof(find));
        File.WriteAllText(Path.Combine(content, "scenes", scene + ".yaml"), changed);
        return content;
    }

    public static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
