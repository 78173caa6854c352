namespace Quorvane.Tests.UI;

/// <summary>The weapon-change action: the next unlocked weapon after the current one, back to W1 after the last.</summary>
public sealed class HudWeaponCycleTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    // unlocked slots besides W1 -> weapons selected by five presses
    [Theory]
    [InlineData(new int[0], new[] { 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2, 0, 1, 2 })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 1, 2, 3, 4, 0 })]
    [InlineData(new[] { 2 }, new[] { 2, 0, 2, 0, 2 })]
    [InlineData(new[] { 1, 4 }, new[] { 1, 4, 0, 1, 4 })]
    public void WeaponChange_VisitsOnlyUnlockedWeapons(int[] unlocked, int[] selected)
    {
        foreach (int slot in unlocked) _w.Player.ChangeWeaponStatus(true, slot);
        var seen = new List<int>();
        for (int i = 0; i < selected.Length; i++)
        {
            _w.WeaponChangeAction();
            seen.Add(_w.Player.WeaponType);
        }
        Assert.Equal(selected, seen);
    }

    [Fact]
    public void WeaponChange_FromALockedWeapon_GoesToTheNextUnlockedOne()
    {
        _w.Player.ChangeWeaponStatus(true, 3);
        _w.Player.ChangeWeapon(1);
        _w.WeaponChangeAction();
        Assert.Equal(3, _w.Player.WeaponType);
    }
}
