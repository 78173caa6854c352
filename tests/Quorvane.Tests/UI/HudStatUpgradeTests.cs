/*
 * Buys stat upgrades through the HUD in two steps: UpPanelControll chooses a stat by number and
 * sets its price, then UpgradeStatOnClick spends the SCP or refuses. The choice must come first,
 * as the click acts on it. Results are read from the player, the pop-up, the broadcasts and the
 * saved file. A new player has level 1 stats and no SCP.
 */
using Quorvane.Engine.Localization;
using Quorvane.Engine.Serialization;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Tests.UI;

/// <summary>Stat upgrades sold for SCP: the chosen stat's price, the purchase, the notice when the SCP do not suffice.</summary>
public sealed class HudStatUpgradeTests : IDisposable
{
    private readonly HudWorld _w = new();

    /// <summary>
    /// HudWorld builds the pop-up hidden; it is opened here so that the tests can tell a purchase,
    /// which closes it, from a refusal, which leaves it open.
    /// </summary>
    public HudStatUpgradeTests() => _w.Part("UpPopup").SetActive(true);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The price of the chosen stat, read from the global localization variable that
    /// UpPanelControll sets.
    /// </summary>
    private static int Upcount => ((IntVariable)VariablesSource.Global["player"]["upcount"]).Value;

    [Fact]
    public void KernelAtLevelOne_WithExactlyTwentyScp_IsBoughtAndLeavesNone()
    {
        _w.Player.ChangeSourceCodeParts(20);
        _w.Ui.UpPanelControll(0);
        Assert.Equal(20, Upcount);
        // Drops what was broadcast while granting SCP and choosing, so the list below holds only
        // what the purchase sends, in order.
        _w.Broadcasts.Clear();
        _w.Ui.UpgradeStatOnClick();
        Assert.Equal(0, _w.Player.SourceCodeParts);
        Assert.Equal(2, _w.Player.Kernel);
        Assert.Equal(105f, _w.Player.MaxHealth);
        Assert.False(_w.Shown("UpPopup"));
        Assert.Equal([GameEvent.S_C_P_UPDATED, GameEvent.KERNEL_UPDATED], _w.Broadcasts);
        Assert.Equal("V.2.0.0", _w.Text("KernelVersion"));
        Assert.Equal("0", _w.Text("Scp"));
    }

    [Fact]
    public void ABoughtUpgrade_IsKeptInTheSavedGame_WithoutTheLevelsOtherProgress()
    {
        _w.Player.ChangeSourceCodeParts(20);
        _w.Player.ChangeScore(5);
        // The save to compare with: 20 SCP, score 5, full health, kernel 1.
        Managers.Data.SaveGameState();
        // In the level: hurt, a few points, a shot of ammunition and an SCP picked up.
        _w.Player.ChangeHealth(-60f);
        _w.Player.ChangeScore(10);
        _w.Player.ChangeSourceCodeParts(1);

        _w.Ui.UpPanelControll(0);
        _w.Ui.UpgradeStatOnClick();

        var saved = NrbfDictionaryReader.ReadFile(_w.GamePath);
        Assert.Equal(2, saved["kernel"]);
        Assert.Equal(105f, saved["maxHealth"]);
        // 20 + 1 - 20 = 1: the SCP picked up after the save is written along with the purchase.
        Assert.Equal(1, saved["sourceCodeParts"]);
        // Health and score keep their values from the earlier save, not the current 40 and 15.
        Assert.Equal(100f, saved["health"]);
        Assert.Equal(5, saved["score"]);
        // Going to the main menu and back loads it: the upgrade stays.
        _w.Player.PlayerManagerSet();
        Managers.Data.LoadGameState();
        Assert.Equal(2, _w.Player.Kernel);
        Assert.Equal(1, _w.Player.SourceCodeParts);
    }

    [Fact]
    public void ABoughtUpgrade_WithNoSavedGame_SavesTheWholeGame()
    {
        _w.Player.ChangeSourceCodeParts(20);
        _w.Ui.UpPanelControll(3);
        _w.Ui.UpgradeStatOnClick();

        var saved = NrbfDictionaryReader.ReadFile(_w.GamePath);
        Assert.Equal(2, saved["memory"]);
        Assert.Equal(18, saved["w2MaxCap"]);
        // With no earlier save to keep values from, the player's current health is written.
        Assert.Equal(_w.Player.Health, saved["health"]);
    }

    [Fact]
    public void KernelAtLevelOne_WithNineteenScp_ShowsTheNoticeAndChangesNothing()
    {
        // One SCP short of the price of 20.
        _w.Player.ChangeSourceCodeParts(19);
        _w.Ui.UpPanelControll(0);
        _w.Broadcasts.Clear();
        _w.Ui.UpgradeStatOnClick();
        Assert.True(_w.Shown("UpPopup/UpCansel"));
        Assert.True(_w.Shown("UpPopup"));
        Assert.Equal(19, _w.Player.SourceCodeParts);
        Assert.Equal(1, _w.Player.Kernel);
        Assert.Empty(_w.Broadcasts);
    }

    [Fact]
    public void ChoosingAStat_HidesTheNotice()
    {
        _w.Ui.UpPanelControll(0);
        // The player has no SCP, so this click is refused and brings up the notice that the next
        // choice must hide.
        _w.Ui.UpgradeStatOnClick();
        _w.Ui.UpPanelControll(3);
        Assert.False(_w.Shown("UpPopup/UpCansel"));
    }

    // chosen number -> the stat it raises (level read back), its price at level 3
    [Theory]
    [InlineData(0, "Kernel")]
    [InlineData(1, "Firewall")]
    [InlineData(2, "Coprocessor")]
    [InlineData(3, "Memory")]
    [InlineData(4, "Destructor")]
    public void EachStatNumber_PricesAndRaisesItsOwnStat(int value, string stat)
    {
        // Methods and properties are found by the stat's name, so each PlayerManager stat needs a
        // matching Change method and level property.
        var raise = typeof(Quorvane.Management.PlayerManager).GetMethod("Change" + stat)!;
        raise.Invoke(_w.Player, [1]);
        raise.Invoke(_w.Player, [1]);
        _w.Player.ChangeSourceCodeParts(100);
        _w.Ui.UpPanelControll(value);
        // Two raises bring the stat from level 1 to 3, where the price is 60; buying leaves 100 -
        // 60 = 40 SCP and level 4.
        Assert.Equal(60, Upcount);
        _w.Ui.UpgradeStatOnClick();
        Assert.Equal(40, _w.Player.SourceCodeParts);
        Assert.Equal(4, (int)typeof(Quorvane.Management.PlayerManager).GetProperty(stat)!.GetValue(_w.Player)!);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void AStatNumberOutsideTheFive_CostsNothingAndBuysNothing(int value)
    {
        // Enough SCP for an upgrade, so a refusal comes from the number and not from lack of
        // funds.
        _w.Player.ChangeSourceCodeParts(100);
        _w.Ui.UpPanelControll(value);
        Assert.Equal(0, Upcount);
        _w.Broadcasts.Clear();
        _w.Ui.UpgradeStatOnClick();
        Assert.Empty(_w.Broadcasts);
        Assert.Equal(100, _w.Player.SourceCodeParts);
        Assert.True(_w.Shown("UpPopup"));
    }
}
