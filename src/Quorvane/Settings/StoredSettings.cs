using Quorvane.Engine.Serialization;

namespace Quorvane.Settings;

/// <summary>The values of "gamesettings.dat", checked whole before any is applied.</summary>
internal sealed class StoredSettings
{
    public bool Bloom, ChromaticA, FilmGrain, SoundOn, MusicOn, FpsText;
    public float Msaa, RenderScale, Fps, SensitivityHor, SensitivityVert, SoundVolume, MusicVolume;
    public int Fps2;

    /// <summary>Reads the 14 entries; throws <see cref="SaveFormatException"/> naming the first key that is missing or of another type.</summary>
    public static StoredSettings From(IReadOnlyDictionary<string, object?> d) => new()
    {
        Bloom = Get<bool>(d, "bloom"),
        ChromaticA = Get<bool>(d, "chromaticA"),
        FilmGrain = Get<bool>(d, "filmGrain"),
        Msaa = Get<float>(d, "msaa"),
        RenderScale = Get<float>(d, "renderScale"),
        Fps = Get<float>(d, "fps"),
        SensitivityHor = Get<float>(d, "sensitivityHor"),
        SensitivityVert = Get<float>(d, "sensitivityVert"),
        SoundOn = Get<bool>(d, "soundMute"),
        MusicOn = Get<bool>(d, "misucMute"),
        SoundVolume = Get<float>(d, "soundVolume"),
        MusicVolume = Get<float>(d, "musicVolume"),
        Fps2 = Get<int>(d, "fps2"),
        FpsText = Get<bool>(d, "fpsText"),
    };

    private static T Get<T>(IReadOnlyDictionary<string, object?> d, string key) where T : struct =>
        !d.TryGetValue(key, out var v) ? throw new SaveFormatException($"no \"{key}\"")
        : v is T t ? t
        : throw new SaveFormatException($"\"{key}\" holds {v?.GetType().Name ?? "null"}, not {typeof(T).Name}");
}
