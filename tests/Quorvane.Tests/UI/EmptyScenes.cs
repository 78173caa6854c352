using Quorvane.Engine.Content;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.UI;

internal static class EmptyScenes
{
    /// <summary>Gives the world a content folder in which each named scene holds one empty object.</summary>
    public static void Use(ManagerWorld w, params string[] names)
    {
        var content = Path.Combine(w.Folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        foreach (var name in names)
            File.WriteAllText(Path.Combine(content, "scenes", name + ".yaml"), $"objects:\n  - name: {name}Root\n");
        w.World.Scenes = new ContentLibrary(content);
    }
}
