using Quorvane.Engine.Rendering;

namespace Quorvane.Tests.UI.Settings;

/// <summary>"gamesettings.dat": the first start without it, the 14 keys after a change, damaged files.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private static readonly string[] Keys =
    [
        "bloom", "chromaticA", "filmGrain", "msaa", "renderScale", "fps", "sensitivityHor", "sensitivityVert",
        "soundMute", "misucMute", "soundVolume", "musicVolume", "fps2", "fpsText",
    ];

    private readonly SettingsWorld _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void FirstStart_WithTheSliderAt100_CapsAt1000_LogsIt_AndWritesNothing()
    {
        _s.Start();

        Assert.Equal(1000, RenderQuality.TargetFrameRate);
        Assert.Contains("No saved settings", _s.W.LogLines);
        Assert.False(File.Exists(_s.FilePath));
    }

    [Fact]
    public void FirstStart_WithTheSliderElsewhere_MovesItTo100_AndWritesTheFileAtOnce()
    {
        _s.Fps.value = 40;
        _s.Start();

        Assert.Equal(100f, _s.Fps.Value);
        Assert.Equal("~", _s.FpsLabel.text);
        Assert.Equal(1000, (int)_s.File["fps2"]!);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("bloom")]
    [InlineData("sensHor")]
    [InlineData("fpsCounter")]
    public void AnySingleChange_LeavesExactlyTheFourteenKeysInOrder(string widget)
    {
        _s.Start();
        switch (widget)
        {
            case "music": _s.Music.Value = 0.7f; break;
            case "bloom": _s.Bloom.IsOn = false; break;
            case "sensHor": _s.SensHor.Value = 120; break;
            default: _s.FpsCounter.IsOn = true; break;
        }

        Assert.Equal(Keys, _s.File.Keys);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255 })]
    public void ADamagedFile_LogsOneLine_KeepsTheMenusValues_AndStaysOnDisk(byte[] content)
    {
        File.WriteAllBytes(_s.FilePath, content);
        _s.Music.value = 0.3f;
        _s.Start();

        Assert.Single(_s.W.LogLines, l => l.StartsWith("Saved settings gamesettings.dat are damaged"));
        Assert.Equal(0.3f, _s.Music.Value);
        Assert.Equal(0.3f, _s.W.Audio.MusicVolume);
        Assert.Equal(1000, RenderQuality.TargetFrameRate);
        Assert.Equal(content, File.ReadAllBytes(_s.FilePath));
    }

    [Fact]
    public void AFileWithAValueOfAnotherType_SetsNoWidget()
    {
        Quorvane.Engine.Serialization.NrbfDictionaryWriter.WriteFile(_s.FilePath,
            [new("bloom", false), new("chromaticA", true), new("filmGrain", true), new("msaa", "high")]);
        _s.Start();

        Assert.True(_s.Bloom.IsOn);
        Assert.False(_s.ChromaticA.IsOn);
        Assert.Contains(_s.W.LogLines, l => l.Contains("\"msaa\""));
    }
}
