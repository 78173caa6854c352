using System.Diagnostics;

namespace Quorvane.Tests.Management;

using Quorvane.Management;

/// <summary>
/// A process killed at a random moment while it saves "game.dat" over and over leaves a file that loads
/// whole: every value from one and the same save.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly ManagerWorld _w = new();
    private readonly string _saves = Directory.CreateTempSubdirectory("quorvane-savekill-").FullName;

    public void Dispose()
    {
        _w.Dispose();
        Directory.Delete(_saves, recursive: true);
    }

    [Fact]
    public void KilledWhileSaving_LeavesAGameThatLoadsWhole()
    {
        var random = new Random(5);
        for (int kill = 0; kill < 5; kill++)
        {
            KillWhileSaving(TimeSpan.FromMilliseconds(random.Next(1, 40)));

            File.Copy(Path.Combine(_saves, DataManager.GameFileName), _w.GamePath, overwrite: true);
            _w.Player.PlayerManagerSet();
            _w.Data.LoadGameState();

            Assert.Empty(_w.LogLines);
            int n = _w.Player.Score;
            float f = n + 0.5f;
            var p = _w.Player;
            Assert.Equal((f, f, f, f, f), (p.Health, p.MaxHealth, p.Armor, p.MaxArmor, p.Defense));
            Assert.All(new[] { p.SourceCodeParts, p.Kernel, p.Memory, p.Coprocessor, p.Firewall, p.Destructor, p.Damage,
                p.WeaponType, p.MaxCap, p.W1AmmoAmount, p.W5MaxCap }, v => Assert.Equal(n, v));
            Assert.True(p.W5Status);
            Assert.Equal("Level" + n, _w.Mission.CurLevel);
            Assert.Equal(new Dictionary<string, int> { ["Level" + n] = n }, _w.Mission.Levels);
        }
    }

    /// <summary>Starts the save loop in its own process, waits until it saves in a loop, kills it after <paramref name="delay"/>.</summary>
    private void KillWhileSaving(TimeSpan delay)
    {
        using var p = Process.Start(HelperProgram.StartInfo("Quorvane.SaveLoop.dll", _saves))!;
        try
        {
            // A plain read on the pool: waiting on the reader's own async read would need the test's context.
            var first = Task.Run(p.StandardOutput.ReadLine);
            Assert.True(first.Wait(StartTimeout), "the save loop did not start");
            Assert.Equal("saving", first.Result);
            Thread.Sleep(delay);
            Assert.False(p.HasExited, "the save loop stopped by itself");
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }
}
