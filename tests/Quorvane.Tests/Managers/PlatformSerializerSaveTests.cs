/*
 * Saves through the game's own code and reads the bytes back with two readers,
 * NrbfDictionaryReader and PlatformSerializer, which must agree. AssertPlatformReads holds that
 * comparison and serves the saved game, the record table and the settings file. It compares reader
 * with reader, not with the values that were set.
 */
using Quorvane.Engine.Serialization;
using Quorvane.Engine.Tests.Serialization;
using Quorvane.Tests.UI.Settings;

namespace Quorvane.Tests.Management;

/// <summary>Every file the game writes loads in the platform's own binary serializer with the values the game reads back.</summary>
public sealed class PlatformSerializerSaveTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<string> States => new("new game", "unusual", "edges");

    [Theory]
    [MemberData(nameof(States))]
    public void SavedGame_LoadsInThePlatformSerializer(string state)
    {
        SetState(state);
        _w.Data.SaveGameState();

        AssertPlatformReads(_w.GamePath);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void RecordTable_LoadsInThePlatformSerializer(string state)
    {
        SetState(state);
        _w.Data.SaveHSMGameState();

        AssertPlatformReads(_w.HsmPath);
    }

    [Fact]
    public void AFileOfAnEarlierRelease_IsWrittenBackInTheLayoutThePlatformReads()
    {
        File.WriteAllBytes(_w.GamePath, File.ReadAllBytes(SaveRoundTripTests.Fixture("legacy-game.dat")));
        _w.Data.LoadGameState();
        _w.Data.SaveGameState();

        // The match is byte for byte, so the order and layout of the entries count as well as
        // their values.
        Assert.Equal(File.ReadAllBytes(SaveRoundTripTests.Fixture("game.dat")), File.ReadAllBytes(_w.GamePath));
        AssertPlatformReads(_w.GamePath);
    }

    internal static void AssertPlatformReads(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        SaveDictionaryAssert.Equal(NrbfDictionaryReader.Read(new MemoryStream(bytes)), PlatformSerializer.Read(bytes));
    }

    private void SetState(string state)
    {
        // "new game" has no case here and keeps the state the world has after start-up.
        switch (state)
        {
            case "unusual":
                _w.SetUnusualState();
                break;
            case "edges":
                // The edge values cover NaN, infinity, negative zero and the integer limits, then
                // a level name outside ASCII, 1000 levels with values from -500 to 499, and an
                // empty record table.
                _w.Player.UpdateData(float.NaN, float.PositiveInfinity, -0f, float.MinValue);
                _w.Player.UpdateStats(int.MinValue, int.MaxValue, 0, -1, 1, 2, 3, float.Epsilon, 4, int.MaxValue, -5);
                _w.Mission.UpdateData("Уровень 🎮", Enumerable.Range(0, 1000).ToDictionary(i => $"L{i}", i => i - 500));
                _w.Mission.UpdateHSMData([]);
                break;
        }
    }
}

/// <summary>The settings file, after changes to every kind of widget, loads in the platform's serializer.</summary>
public sealed class PlatformSerializerSettingsTests : IDisposable
{
    private readonly SettingsWorld _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void SettingsFile_LoadsInThePlatformSerializer()
    {
        _s.Fps.value = 40;
        _s.Start();
        _s.Music.Value = 0.7f;
        _s.Bloom.IsOn = false;
        _s.SensHor.Value = 37.8f;

        // No save is called here, so the file must already have been written by the start or the
        // widget changes above.
        PlatformSerializerSaveTests.AssertPlatformReads(_s.FilePath);
    }
}
