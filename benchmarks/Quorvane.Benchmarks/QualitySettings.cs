using Quorvane.Engine.Serialization;
using Quorvane.Settings;

namespace Quorvane.Benchmarks;

/// <summary>
/// The settings files of benchmarks/quality-cost.sh: "gamesettings.dat" with all quality settings off
/// but one, or all on, written as the settings menu writes it (slider positions, not derived values).
/// </summary>
public static class QualitySettings
{
    private sealed record Config(bool Bloom = false, bool Aberration = false, bool Grain = false, float Msaa = 0f, float Scale = 1f);

    private static readonly (string Name, Config Config)[] Configs =
    [
        ("off", new()),
        ("msaa2", new(Msaa: 40)),
        ("msaa4", new(Msaa: 60)),
        ("msaa8", new(Msaa: 100)),
        ("scale0.5", new(Scale: 0.5f)),
        ("scale2", new(Scale: 2f)),
        ("bloom", new(Bloom: true)),
        ("aberration", new(Aberration: true)),
        ("grain", new(Grain: true)),
        ("all", new(true, true, true, 100)),
    ];

    /// <summary>"list" prints the names; a name writes its file into <paramref name="folder"/>. Returns the exit code.</summary>
    public static int Run(string folder, string name)
    {
        if (name == "list")
        {
            Console.WriteLine(string.Join(' ', Configs.Select(c => c.Name)));
            return 0;
        }
        var found = Configs.Where(c => c.Name == name).Select(c => c.Config).FirstOrDefault();
        if (found == null)
        {
            Console.Error.WriteLine($"No quality setting '{name}'; there are: {string.Join(' ', Configs.Select(c => c.Name))}");
            return 2;
        }
        Directory.CreateDirectory(folder);
        NrbfDictionaryWriter.WriteFile(Path.Combine(folder, SettingsController.FileName), SettingsController.FileEntries(
            found.Bloom, found.Aberration, found.Grain, found.Msaa, found.Scale, 100f, 50f, 50f, true, true, 0.5f, 0.1f, 1000, false));
        return 0;
    }
}
