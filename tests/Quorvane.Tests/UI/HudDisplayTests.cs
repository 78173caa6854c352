/*
 * Checks that the HUD turns player state into bar sizes, label texts and localisation variables.
 * The tests change the PlayerManager of a HudWorld, and the change reaches the display through
 * broadcasts that the HUD listens to, so most results can be read without running a frame. The
 * last test makes sure that those listeners go away with the HUD.
 */
using System.Numerics;
using Quorvane.Engine.Localization;

namespace Quorvane.Tests.UI;

/// <summary>The HUD's bars, stat labels, SCP and ammunition counts and localisation variables.</summary>
public sealed class HudDisplayTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Reads the value from the global "player" group. The cast makes a variable of another type
    /// fail the test.
    /// </summary>
    private static int IntVar(string name) => ((IntVariable)VariablesSource.Global["player"][name]).Value;

    [Fact]
    public void Start_ShowsTheNewGameState()
    {
        // A bar's width is its x scale, one unit per point, while y and z stay at 20. A new game
        // starts with 100 health and 80 armor.
        Assert.Equal(new Vector3(100, 20, 20), _w.Part("HealthBar").Transform.LocalScale);
        Assert.Equal(new Vector3(80, 20, 20), _w.Part("ArmorBar").Transform.LocalScale);
        foreach (var stat in new[] { "Kernel", "Memory", "Coprocessor", "Firewall", "Destructor" })
        {
            // The version text carries the stat's level and the price is 20 times that level, so
            // level 1 gives V.1.0.0 and 20.
            Assert.Equal("V.1.0.0", _w.Text(stat + "Version"));
            Assert.Equal("20", _w.Text(stat + "Up"));
        }
        Assert.Equal("0", _w.Text("Scp"));
        Assert.Equal("100", _w.Text("Ammo"));
        Assert.False(_w.Shown("SystemError"));
        Assert.False(_w.Shown("MenuPopup"));
        Assert.Empty(_w.Exceptions);
    }

    // health change -> bar width
    [Theory]
    [InlineData(-40f, 60f)]
    [InlineData(-100f, 0f)]
    [InlineData(-99.5f, 0.5f)]
    public void HealthBar_IsScaledToTheHealth(float change, float width)
    {
        _w.Player.ChangeHealth(change);
        Assert.Equal(new Vector3(width, 20, 20), _w.Part("HealthBar").Transform.LocalScale);
    }

    [Fact]
    public void HealthBar_StopsAtAHundred_AfterKernelUpgrades()
    {
        // Ten upgrades take the kernel from level 1 to 11, which gives a price of 11 * 20 = 220
        // and a variable of 10 * 5 = 50. The raised maximum lets health reach 150, yet the bar
        // stays at 100.
        for (int i = 0; i < 10; i++) _w.Player.ChangeKernel(1);
        _w.Player.ChangeHealth(50f);
        Assert.Equal(150f, _w.Player.Health);
        Assert.Equal(new Vector3(100, 20, 20), _w.Part("HealthBar").Transform.LocalScale);
        Assert.Equal("V.11.0.0", _w.Text("KernelVersion"));
        Assert.Equal("220", _w.Text("KernelUp"));
        Assert.Equal(50, IntVar("kernel"));
    }

    [Fact]
    public void ArmorBar_FollowsTheArmor()
    {
        _w.Player.ChangeArmor(-30.5f);
        Assert.Equal(new Vector3(49.5f, 20, 20), _w.Part("ArmorBar").Transform.LocalScale);
    }

    [Fact]
    public void SevenFirewallUpgrades_SetFirewallToTheRoundedDefense()
    {
        for (int i = 0; i < 7; i++) _w.Player.ChangeFirewall(1);
        // Defense keeps the float remainder of the repeated upgrades, whereas the variable shown
        // to the player is rounded to 1.4.
        Assert.Equal(1.4000001f, _w.Player.Defense);
        Assert.Equal(1.4f, ((FloatVariable)VariablesSource.Global["player"]["firewall"]).Value);
        Assert.Equal("V.8.0.0", _w.Text("FirewallVersion"));
        Assert.Equal("160", _w.Text("FirewallUp"));
    }

    [Fact]
    public void StatUpgrades_SetTheirVariables()
    {
        for (int i = 0; i < 3; i++) _w.Player.ChangeKernel(1);
        _w.Player.ChangeCoprocessor(1);
        _w.Player.ChangeMemory(1);
        _w.Player.ChangeDestructor(1);
        _w.Player.ChangeDestructor(1);
        // The variables hold the total bonus, not the level: three kernel upgrades of 5 give 15,
        // two destructor upgrades of 5 give 10, and one memory upgrade gives 3.
        Assert.Equal(15, IntVar("kernel"));
        Assert.Equal(5, IntVar("coprocessor"));
        Assert.Equal(3, IntVar("memory"));
        Assert.Equal(10, IntVar("destructor"));
        Assert.Equal("V.2.0.0", _w.Text("MemoryVersion"));
        Assert.Equal("V.3.0.0", _w.Text("DestructorVersion"));
        Assert.Equal("40", _w.Text("CoprocessorUp"));
    }

    // weapon -> ammunition shown (each slot holds a different count)
    [Theory]
    [InlineData(0, "100")]
    [InlineData(1, "3")]
    [InlineData(2, "7")]
    [InlineData(3, "9")]
    [InlineData(4, "11")]
    public void AmmoLabel_ShowsTheCurrentWeaponsRounds(int weapon, string shown)
    {
        // The amount comes first and the slot second. Slot 0 keeps its starting 100 rounds, so
        // each weapon has a count of its own and a label reading the wrong slot is noticed.
        _w.Player.ChangeAmmoAmount(3, 1);
        _w.Player.ChangeAmmoAmount(7, 2);
        _w.Player.ChangeAmmoAmount(9, 3);
        _w.Player.ChangeAmmoAmount(11, 4);
        _w.Player.ChangeWeapon(weapon);
        Assert.Equal(shown, _w.Text("Ammo"));
    }

    [Fact]
    public void ScpLabel_AndScoreVariable_FollowTheirEvents()
    {
        _w.Player.ChangeSourceCodeParts(12);
        _w.Player.ChangeScore(20);
        Assert.Equal("12", _w.Text("Scp"));
        Assert.Equal(20, IntVar("score"));
    }

    [Fact]
    public void ScoreVariable_StaysPut_WhileTheScoreStandsAtTheMaximum()
    {
        _w.Player.ChangeScore(7);
        // Puts the score at int.MaxValue, where one more point no longer fits. The variable must
        // still hold the 7 from the first change.
        _w.Player.UpdateStats(0, 1, 1, 1, 1, 1, 0, 0f, 0, int.MaxValue, 0);
        _w.Player.ChangeScore(1);
        Assert.Equal(7, IntVar("score"));
    }

    [Fact]
    public void Destroying_RemovesExactlyTheHandlersItAdded()
    {
        // Reflection collects the event names, so a new GameEvent field is included without
        // editing this list.
        var names = typeof(Quorvane.Events.GameEvent).GetFields().Select(f => (string)f.GetValue(null)!).ToArray();
        var before = names.ToDictionary(n => n, Quorvane.Engine.Core.Messenger.ListenerCount);
        Quorvane.Engine.Core.SceneObject.Destroy(_w.Hud);
        // The listener counts are read after a frame, once the destruction has been carried out.
        _w.Frames(1);
        var removed = names.Where(n => Quorvane.Engine.Core.Messenger.ListenerCount(n) != before[n]).Order().ToArray();
        // Twenty events lose a listener, and the next check shows that each loses just one. The
        // number has to change when the HUD listens to more or fewer events.
        Assert.Equal(20, removed.Length);
        Assert.All(removed, n => Assert.Equal(before[n] - 1, Quorvane.Engine.Core.Messenger.ListenerCount(n)));
    }
}
