/*
 * Runs the settings menu against "gamesettings.dat" when it is missing, whole, damaged or
 * impossible to write. A test sets up the file and the widgets, calls Start on the SettingsWorld,
 * may then change widgets as a player would, and compares the file, the log and the live settings.
 * Setting a widget's Value after Start leads to a save, while the lower-case value field presets
 * it beforehand. The tests on a small disk move the data folder first, so they build their own
 * path.
 */
using Quorvane.Engine.Rendering;

namespace Quorvane.Tests.UI.Settings;

/// <summary>"gamesettings.dat": the first start without it, the 14 keys after a change, damaged files.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Both the order and the spelling count, "misucMute" included, because the list is compared
    /// item by item with the keys read from the file.
    /// </summary>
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
        // SettingsWorld already puts the frame-rate slider at 100, so the menu has nothing to move
        // and no change sets off a save.
        _s.Start();

        Assert.Equal(1000, RenderQuality.TargetFrameRate);
        Assert.Contains("No saved settings", _s.W.LogLines);
        Assert.False(File.Exists(_s.FilePath));
    }

    [Fact]
    public void FirstStart_WithTheSliderElsewhere_MovesItTo100_AndWritesTheFileAtOnce()
    {
        // Any start other than 100 makes the menu move the slider, and that move is the change
        // that writes the file.
        _s.Fps.value = 40;
        _s.Start();

        Assert.Equal(100f, _s.Fps.Value);
        Assert.Equal("~", _s.FpsLabel.text);
        // At 100 the label shows "~" and the stored limit is 1000, so "fps2" holds the derived
        // frame rate, not the slider's position.
        Assert.Equal(1000, (int)_s.File["fps2"]!);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("bloom")]
    [InlineData("sensHor")]
    [InlineData("fpsCounter")]
    public void AnySingleChange_LeavesExactlyTheFourteenKeysInOrder(string widget)
    {
        // Starting writes no file here, so the one read at the end comes from the single change
        // below. Each row sets a value that differs from the widget's starting one, such as music
        // from 0.1 to 0.7.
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
        // This differs from the usual 0.1, so finding 0.3 in both the slider and the audio shows
        // that the menu's own value was kept and applied.
        _s.Music.value = 0.3f;
        _s.Start();

        Assert.Single(_s.W.LogLines, l => l.StartsWith("Saved settings gamesettings.dat are damaged"));
        Assert.Equal(0.3f, _s.Music.Value);
        Assert.Equal(0.3f, _s.W.Audio.MusicVolume);
        Assert.Equal(1000, RenderQuality.TargetFrameRate);
        Assert.Equal(content, File.ReadAllBytes(_s.FilePath));
    }

    // how the stored file is damaged
    [Theory]
    [InlineData("truncated")]
    [InlineData("wrongly typed key")]
    public void ADamagedFile_IsKeptAsideAtTheFirstSave_AndThePlayerIsToldOnce(string damage)
    {
        // The first kind cannot be read to its end. The second reads well, but "bloom" holds a
        // number where a bool belongs, and it must be treated as damaged too.
        if (damage == "truncated") File.WriteAllBytes(_s.FilePath, [0, 1, 0, 0, 0, 255, 255, 255, 255]);
        else Quorvane.Engine.Serialization.NrbfDictionaryWriter.WriteFile(_s.FilePath, [new("bloom", 1), new("musicVolume", 0.1f)]);
        byte[] damaged = File.ReadAllBytes(_s.FilePath);
        var notices = Notices();
        _s.Start();
        // Loading alone must leave the damaged file in place; it is moved aside only when a save
        // is about to replace it.
        Assert.Equal(damaged, File.ReadAllBytes(_s.FilePath));

        // The first change sets the damaged file aside and writes a good one. The second finds a
        // good file and just replaces it, so there is one kept copy, one notice and a stored
        // volume of 0.6.
        _s.Music.Value = 0.7f;
        _s.Music.Value = 0.6f;

        // The end of the kept file's name is not fixed, so it is found by pattern and its real
        // name is used in the expected messages.
        var kept = Assert.Single(Directory.GetFiles(_s.W.Folder, "gamesettings.dat.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(0.6f, (float)_s.File["musicVolume"]!);
        Assert.Equal([$"Your settings were damaged and did not load whole. The file is kept as {Path.GetFileName(kept)}."], notices);
        Assert.Single(_s.W.LogLines, l => l == $"The damaged gamesettings.dat was kept as {Path.GetFileName(kept)}");
    }

    [Engine.Tests.SmallDiskFact]
    public void ADamagedFileThatCannotBeKeptAside_IsNotWrittenOver_AndARunOfChangesTellsItOnce()
    {
        using var disk = new Engine.Tests.SmallDisk();
        // From here the menu works in the small disk's folder, while FilePath and File of the
        // SettingsWorld are built from W.Folder, so this test uses its own path.
        Quorvane.Engine.Core.DataFolder.Set(disk.Path);
        string path = Path.Combine(disk.Path, "gamesettings.dat");
        File.WriteAllBytes(path, [1, 2, 3]);
        // The damaged file has to be written before this call, since nothing can be created on the
        // disk afterwards, including a kept copy.
        disk.MakeReadOnly();
        var notices = Notices();
        _s.Start();

        // Both changes try to save and neither can, yet the log line and the notice appear once.
        // The sound volume of 0.2 still takes effect.
        _s.Music.Value = 0.7f;
        _s.Sound.Value = 0.2f;

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Single(_s.W.LogLines, l => l.StartsWith("Saving gamesettings.dat failed: the damaged file could not be kept"));
        Assert.Single(notices);
        Assert.Equal(0.2f, Quorvane.Engine.Audio.AudioListener.Volume);
    }

    /// <summary>
    /// The returned list is live: the listener adds to it whenever a notification is broadcast.
    /// Call this before the step that may send one, or the message is missed.
    /// </summary>
    private static List<string> Notices()
    {
        var notices = new List<string>();
        Quorvane.Engine.Core.Messenger.AddListener<string>(Quorvane.Events.GameEvent.NOTIFICATION, notices.Add);
        return notices;
    }

    [Fact]
    public void AFifoNamedLikeTheFile_IsNotOpened_AndTheMenuStarts()
    {
        // MakeFifo returns false when it could not create the FIFO, and then there is nothing to
        // check.
        if (!Quorvane.Tests.Management.SaveFailureTests.MakeFifo(_s.FilePath)) return;
        _s.Music.value = 0.3f;

        _s.Start(); // opening a FIFO for reading would block here until a writer came

        Assert.Single(_s.W.LogLines, l => l.StartsWith("Saved settings gamesettings.dat are damaged") && l.Contains("not a regular file"));
    }

    [Fact]
    public void AValueOfAnotherType_IsLeftOut_AndTheOtherStoredValuesApply()
    {
        // Only five of the keys are stored, and "msaa" holds text. That slider keeps its 0, while
        // the values around it, bloom before and music after, still load.
        Quorvane.Engine.Serialization.NrbfDictionaryWriter.WriteFile(_s.FilePath,
            [new("bloom", false), new("chromaticA", true), new("filmGrain", true), new("msaa", "high"), new("musicVolume", 0.6f)]);
        _s.Start();

        Assert.False(_s.Bloom.IsOn);
        Assert.True(_s.ChromaticA.IsOn);
        Assert.Equal(0f, _s.Msaa.Value);
        Assert.Equal(0.6f, _s.W.Audio.MusicVolume);
        Assert.Single(_s.W.LogLines, l => l.Contains("\"msaa\" holds String"));
    }

    [Theory]
    [InlineData(float.NaN, 90f)]
    [InlineData(float.PositiveInfinity, 90f)]
    [InlineData(float.NegativeInfinity, 90f)]
    [InlineData(1e9f, 300f)]
    [InlineData(-5f, 10f)]
    public void AStoredSensitivity_ThatIsNotFiniteOrOutOfRange_GivesAValueTheMenuCanSet(float stored, float expected)
    {
        _s.Store(sensHor: stored, sensVert: stored, musicVolume: 0.6f);
        _s.Start();

        // NaN and both infinities give 90, the slider's starting value, while finite values are
        // brought to the nearest end of 10 to 300: 1e9 gives 300 and -5 gives 10.
        Assert.Equal(expected, _s.SensHor.Value);
        Assert.Equal(expected, Quorvane.Player.JoyInput.SensitivityHor);
        Assert.Equal(expected, Quorvane.Player.JoyInput.SensitivityVert);
        // The music volume comes later in the file than the sensitivities, so 0.6 shows that a bad
        // number does not stop the rest from loading.
        Assert.Equal(0.6f, _s.W.Audio.MusicVolume);
        Assert.True(float.IsFinite((float)_s.File["sensitivityHor"]!));
    }

    [Engine.Tests.SmallDiskFact]
    public void InAReadOnlyFolder_EveryStoredSettingApplies_AndTheFailedSaveIsOneLine()
    {
        using var disk = new Engine.Tests.SmallDisk();
        Quorvane.Engine.Core.DataFolder.Set(disk.Path);
        string path = Path.Combine(disk.Path, "gamesettings.dat");
        // The values checked below differ from the widgets' starting ones, so each match proves a
        // load. Despite its name, "soundMute" holds the on state of the sound toggle: false here
        // leaves SoundOn off.
        Quorvane.Engine.Serialization.NrbfDictionaryWriter.WriteFile(path,
        [
            new("bloom", false), new("chromaticA", true), new("filmGrain", false), new("msaa", 80f), new("renderScale", 1.5f),
            new("fps", 30f), new("sensitivityHor", 120f), new("sensitivityVert", 45f), new("soundMute", false), new("misucMute", true),
            new("soundVolume", 0.2f), new("musicVolume", 0.9f), new("fps2", 90), new("fpsText", true),
        ]);
        disk.MakeReadOnly();

        _s.Start();

        Assert.Equal((false, true, 80f, 1.5f, 30f), (_s.Bloom.IsOn, _s.ChromaticA.IsOn, _s.Msaa.Value, _s.RenderScale.Value, _s.Fps.Value));
        Assert.Equal((120f, 45f, false, 0.2f, 0.9f, true), (_s.SensHor.Value, _s.SensVert.Value, _s.SoundOn.IsOn, _s.Sound.Value, _s.Music.Value, _s.FpsCounter.IsOn));
        Assert.Equal(60, RenderQuality.TargetFrameRate); // the frame-rate slider at 30 gives 60, whatever "fps2" held
        // The save fails on the read-only disk, and that must neither stop later values from
        // applying nor fill the log with repeats.
        Assert.Single(_s.W.LogLines, l => l.StartsWith("Saving gamesettings.dat failed"));
        // This exception is the wrapper .NET puts around an error thrown in a reflective call; the
        // log must not show it.
        Assert.DoesNotContain(_s.W.LogLines, l => l.Contains("TargetInvocationException"));
    }
}
