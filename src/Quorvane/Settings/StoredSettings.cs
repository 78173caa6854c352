using Quorvane.Saving;

namespace Quorvane.Settings;

/// <summary>
/// The values of "gamesettings.dat", each read on its own: a key that is missing, of another type or
/// not a finite number is left out (null) and named in <see cref="Problems"/>, and the others stand.
/// </summary>
internal sealed class StoredSettings
{
    /// <summary>The stored toggles ("soundMute" and "misucMute" as sound and music on); null where the key was left out.</summary>
    public bool? Bloom, ChromaticA, FilmGrain, SoundOn, MusicOn, FpsText;
    /// <summary>The stored slider positions, finite numbers; null where the key was left out.</summary>
    public float? Msaa, RenderScale, Fps, SensitivityHor, SensitivityVert, SoundVolume, MusicVolume;
    /// <summary>The target frame rate at the time of saving; null where the key was left out.</summary>
    public int? Fps2;

    /// <summary>What was wrong with the keys left out, in file order ("\"msaa\" holds String, not Single").</summary>
    public List<string> Problems { get; } = [];

    /// <summary>
    /// The settings stored in <paramref name="file"/>, or null when it is missing or cannot be read as a
    /// dictionary (logged by the file in one line ending in <paramref name="consequence"/>).
    /// </summary>
    public static StoredSettings? Read(SaveFile file, string consequence) => file.Read(consequence) is { } d ? From(d) : null;

    /// <summary>The values of the stored dictionary <paramref name="d"/>, each checked on its own.</summary>
    public static StoredSettings From(IReadOnlyDictionary<string, object?> d)
    {
        var s = new StoredSettings();
        s.Bloom = s.Get<bool>(d, "bloom");
        s.ChromaticA = s.Get<bool>(d, "chromaticA");
        s.FilmGrain = s.Get<bool>(d, "filmGrain");
        s.Msaa = s.Number(d, "msaa");
        s.RenderScale = s.Number(d, "renderScale");
        s.Fps = s.Number(d, "fps");
        s.SensitivityHor = s.Number(d, "sensitivityHor");
        s.SensitivityVert = s.Number(d, "sensitivityVert");
        s.SoundOn = s.Get<bool>(d, "soundMute");
        s.MusicOn = s.Get<bool>(d, "misucMute");
        s.SoundVolume = s.Number(d, "soundVolume");
        s.MusicVolume = s.Number(d, "musicVolume");
        s.Fps2 = s.Get<int>(d, "fps2");
        s.FpsText = s.Get<bool>(d, "fpsText");
        return s;
    }

    private float? Number(IReadOnlyDictionary<string, object?> d, string key)
    {
        var v = Get<float>(d, key);
        if (v is { } f && !float.IsFinite(f))
        {
            Problems.Add($"\"{key}\" holds {f}, not a finite number");
            return null;
        }
        return v;
    }

    private T? Get<T>(IReadOnlyDictionary<string, object?> d, string key) where T : struct
    {
        if (!d.TryGetValue(key, out var v))
        {
            Problems.Add($"no \"{key}\"");
            return null;
        }
        if (v is T t) return t;
        Problems.Add($"\"{key}\" holds {v?.GetType().Name ?? "null"}, not {typeof(T).Name}");
        return null;
    }
}
