using Quorvane.Engine.Content;

namespace Quorvane.Engine.Animation;

/// <summary>Makes controllers in content/animations/NAME.yaml resolvable by name from scene and template files.</summary>
public static class AnimationContent
{
    /// <summary>
    /// Registers the resolver on <paramref name="library"/>: a controller is read on first use and
    /// shared afterwards; a missing name resolves to nothing (the scene loader reports it) and a bad
    /// file throws <see cref="ContentException"/>.
    /// </summary>
    public static void Register(ContentLibrary library)
    {
        var cache = new Dictionary<string, AnimatorController>(StringComparer.Ordinal);
        library.RegisterAsset<AnimatorController>(name =>
        {
            if (cache.TryGetValue(name, out var c)) return c;
            if (name.Length == 0 || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or "..") return null;
            var path = Path.Combine(library.Root, "animations", name + ".yaml");
            if (!File.Exists(path)) return null;
            c = AnimatorController.Load(path, $"content/animations/{name}.yaml");
            cache[name] = c;
            return c;
        });
    }
}
