using Quorvane.Engine.Content;

namespace Quorvane.Engine.Audio;

/// <summary>Finds clips by name in the content: content/sounds/NAME.wav, then content/music/NAME.wav.</summary>
public static class AudioClipLibrary
{
    /// <summary>The content folders searched for clips, in order.</summary>
    public static readonly string[] Folders = ["sounds", "music"];

    /// <summary>
    /// Makes <paramref name="content"/> resolve <see cref="AudioClip"/> fields by name. Each clip is read once.
    /// A name found nowhere resolves to none (the scene loader reports it); a damaged file raises
    /// <see cref="ContentException"/> naming it.
    /// </summary>
    public static void Register(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var cache = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        content.RegisterAsset(name => Find(content.Root, name, cache));
    }

    private static AudioClip? Find(string root, string name, Dictionary<string, AudioClip> cache)
    {
        if (cache.TryGetValue(name, out var clip)) return clip;
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or "..") return null;
        foreach (var folder in Folders)
        {
            var path = Path.Combine(root, folder, name + ".wav");
            if (!File.Exists(path)) continue;
            try
            {
                clip = AudioClip.FromWavFile(path, name);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                throw new ContentException($"content/{folder}/{name}.wav: {e.Message}.");
            }
            cache[name] = clip;
            return clip;
        }
        return null;
    }
}
