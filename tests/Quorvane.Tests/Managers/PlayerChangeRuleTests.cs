/*
 * Calls the change operations of PlayerManager and compares both the resulting values and the
 * exact list of broadcasts. ManagerWorld empties Events after start-up, so a list holds only what
 * the test caused. UpdateData, UpdateStats, UpdateWeapon and PlayerManagerSet send nothing, which
 * lets a test set its starting state without disturbing that list.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Tests.Management;

/// <summary>The change operations clamp as stated and broadcast their event on every call, after the change.</summary>
public sealed class PlayerChangeRuleTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Startup_PutsTheNewGameValues()
    {
        var p = _w.Player;
        Assert.Equal((100f, 100f, 80f, 80f, 0f), (p.Health, p.MaxHealth, p.Armor, p.MaxArmor, p.Defense));
        Assert.Equal((0, 0, 0, 0, 0), (p.SourceCodeParts, p.Score, p.Damage, p.WeaponType, p.MaxCap));
        Assert.Equal((1, 1, 1, 1, 1), (p.Kernel, p.Memory, p.Coprocessor, p.Firewall, p.Destructor));
        Assert.Equal((100, 100, 0, 15, 0, 30), (p.W1AmmoAmount, p.W1MaxCap, p.W2AmmoAmount, p.W2MaxCap, p.W3AmmoAmount, p.W3MaxCap));
        Assert.Equal((0, 10, 0, 80), (p.W4AmmoAmount, p.W4MaxCap, p.W5AmmoAmount, p.W5MaxCap));
        Assert.Equal((true, false, false, false, false), (p.W1Status, p.W2Status, p.W3Status, p.W4Status, p.W5Status));
    }

    /// <summary>
    /// The death event depends on the health after the change, not on the step down to zero: both
    /// rows that start at 0 expect it again. 100 - 150 is raised to 0, 90 + 50 is cut to 100, and
    /// 0.5 still counts as alive.
    /// </summary>
    [Theory]
    [InlineData(100f, -100f, 0f, true)]
    [InlineData(100f, -150f, 0f, true)]
    [InlineData(90f, 50f, 100f, false)]
    [InlineData(0f, -10f, 0f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(40f, -39.5f, 0.5f, false)]
    public void ChangeHealth_ClampsAndSendsDiedBeforeUpdatedWhileAtZero(float start, float change, float expected, bool died)
    {
        _w.Player.UpdateData(start, 100f, 80f, 80f);
        _w.Player.ChangeHealth(change);
        Assert.Equal(expected, _w.Player.Health);
        Assert.Equal(died ? [GameEvent.PLAYER_DIED, GameEvent.HEALTH_UPDATED] : [GameEvent.HEALTH_UPDATED], _w.Events);
    }

    [Fact]
    public void ChangeHealth_WithoutADeathListener_KeepsTheChangeAndSendsNoUpdate()
    {
        // Clearing drops the do-nothing listeners that ManagerWorld registered, the one for
        // PLAYER_DIED among them. The recorder is then set again, and only HEALTH_UPDATED gets a
        // listener.
        Messenger.Clear();
        Messenger.Observer = (name, _, _) => _w.Events.Add(name);
        Messenger.AddListener(GameEvent.HEALTH_UPDATED, () => { });
        // A broadcast without a listener throws. The health is stored before it, so it reads 0,
        // while HEALTH_UPDATED comes after it and is never sent. The observer still records the
        // name of the failed broadcast.
        Assert.Throws<MessengerException>(() => _w.Player.ChangeHealth(-500f));
        Assert.Equal(0f, _w.Player.Health);
        Assert.Equal([GameEvent.PLAYER_DIED], _w.Events);
    }

    [Fact]
    public void ChangeHealth_ClampsALoadedHealthAboveTheMaximum()
    {
        // UpdateData stores 150 unclamped although the maximum is 100; the next change, even one
        // of 0, brings it into range.
        _w.Player.UpdateData(150f, 100f, 80f, 80f);
        Assert.Equal(150f, _w.Player.Health);
        _w.Player.ChangeHealth(0f);
        Assert.Equal(100f, _w.Player.Health);
    }

    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(30f, 80f)]
    [InlineData(-5f, 75f)]
    public void ChangeArmor_ClampsToZeroAndTheMaximumAndSendsOnlyItsEvent(float change, float expected)
    {
        // Armor starts at its maximum of 80, so +30 is cut back to 80, -5 gives 75 and -100 stops
        // at 0.
        _w.Player.ChangeArmor(change);
        Assert.Equal(expected, _w.Player.Armor);
        Assert.Equal([GameEvent.ARMOR_UPDATED], _w.Events);
    }

    /// <summary>
    /// Weapon numbers 1 to 4 stand for the slots W2 to W5. In the first row weapon 3 is W4, where 5
    /// + 20 = 25 is cut to its capacity of 10.
    /// </summary>
    [Theory]
    [InlineData(20, 3, 5, 10)]
    [InlineData(-9, 1, 4, 0)]
    [InlineData(7, 2, 0, 7)]
    [InlineData(100, 4, 79, 80)]
    public void ChangeAmmoAmount_ClampsTheSlotToItsCapacity(int change, int weapon, int start, int expected)
    {
        int[] rounds = [0, 0, 0, 0];
        // Index 0 holds the rounds of W2, hence the minus one, here and when reading back.
        // UpdateWeapon takes rounds and capacity in pairs, W1 first.
        rounds[weapon - 1] = start;
        _w.Player.UpdateWeapon(100, 100, rounds[0], 15, rounds[1], 30, rounds[2], 10, rounds[3], 80, true, false, false, false, false);
        _w.Player.ChangeAmmoAmount(change, weapon);
        int[] after = [_w.Player.W2AmmoAmount, _w.Player.W3AmmoAmount, _w.Player.W4AmmoAmount, _w.Player.W5AmmoAmount];
        Assert.Equal(expected, after[weapon - 1]);
        Assert.Equal([GameEvent.AMMO_AMOUNT_UPDATED], _w.Events);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(5, 7)]
    [InlineData(5, -1)]
    public void ChangeAmmoAmount_OtherWeaponNumbersChangeNothingButStillSend(int change, int weapon)
    {
        // Weapon 0 is W1, whose rounds this operation leaves alone. The text covers the player's
        // values and both level tables, so a change to another slot would show too.
        string before = _w.StateText();
        _w.Player.ChangeAmmoAmount(change, weapon);
        Assert.Equal(before, _w.StateText());
        Assert.Equal([GameEvent.AMMO_AMOUNT_UPDATED], _w.Events);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(1, 1)]
    public void ChangeWeapon_KeepsOneToFourAndTurnsTheRestIntoZero(int value, int expected)
    {
        // Weapon 2 is chosen first because the type is 0 after start-up, and an ignored call could
        // not be told from a reset to 0. The event of this first call is then cleared.
        _w.Player.ChangeWeapon(2);
        _w.Events.Clear();
        _w.Player.ChangeWeapon(value);
        Assert.Equal(expected, _w.Player.WeaponType);
        Assert.Equal([GameEvent.WEAPONTYPE_UPDATED], _w.Events);
    }

    /// <summary>
    /// At int.MaxValue the score is frozen, even against a loss of 5, which also keeps + 1 from
    /// overflowing. Below that it is a plain sum with no floor: 10 - 20 = -10.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, -5, int.MaxValue)]
    [InlineData(10, 5, 15)]
    [InlineData(10, -20, -10)]
    public void ChangeScore_AddsUnlessTheScoreStandsAtTheMaximum(int start, int change, int expected)
    {
        _w.Player.UpdateStats(0, 1, 1, 1, 1, 1, 0, 0f, 0, start, 0);
        _w.Player.ChangeScore(change);
        Assert.Equal(expected, _w.Player.Score);
        Assert.Equal([GameEvent.SCORE_UPDATED], _w.Events);
    }

    [Fact]
    public void ChangeSourceCodeParts_HasNoBound()
    {
        _w.Player.ChangeSourceCodeParts(20);
        _w.Player.ChangeSourceCodeParts(-50);
        Assert.Equal(-30, _w.Player.SourceCodeParts);
        Assert.Equal([GameEvent.S_C_P_UPDATED, GameEvent.S_C_P_UPDATED], _w.Events);
    }

    [Fact]
    public void ChangeMemory_RaisesTheCapacitiesOfW2ToW5ByThreeAndNotTheRounds()
    {
        _w.Player.ChangeMemory(1);
        var p = _w.Player;
        // MaxCap adds up the capacity gained, here one step of 3, and the same 3 goes onto each
        // slot's capacity: 15 becomes 18 for W2, while W1 stays at 100.
        Assert.Equal((2, 3), (p.Memory, p.MaxCap));
        Assert.Equal((18, 33, 13, 83, 100), (p.W2MaxCap, p.W3MaxCap, p.W4MaxCap, p.W5MaxCap, p.W1MaxCap));
        Assert.Equal((0, 0, 0, 0), (p.W2AmmoAmount, p.W3AmmoAmount, p.W4AmmoAmount, p.W5AmmoAmount));
        Assert.Equal([GameEvent.MEMORY_UPDATED], _w.Events);
    }

    [Fact]
    public void Upgrades_ApplyOneFixedStepPerCallWhateverTheValue()
    {
        var p = _w.Player;
        // The argument of 2 moves the level from 1 to 3, but the bonus is added once per call:
        // maximum health rises by 5, not 10. Current health and armor do not rise with their
        // maximum.
        p.ChangeKernel(2);
        p.ChangeCoprocessor(2);
        p.ChangeDestructor(2);
        p.ChangeMemory(2);
        Assert.Equal((3, 105f, 100f), (p.Kernel, p.MaxHealth, p.Health));
        Assert.Equal((3, 85f, 80f), (p.Coprocessor, p.MaxArmor, p.Armor));
        Assert.Equal((3, 5), (p.Destructor, p.Damage));
        Assert.Equal((3, 3, 18), (p.Memory, p.MaxCap, p.W2MaxCap));
        Assert.Equal([GameEvent.KERNEL_UPDATED, GameEvent.COPROCESSOR_UPDATED, GameEvent.DESTRUCTOR_UPDATED, GameEvent.MEMORY_UPDATED], _w.Events);
    }

    [Fact]
    public void ChangeFirewall_AddsPointTwoInSinglePrecisionEachCall()
    {
        for (int i = 0; i < 5; i++) _w.Player.ChangeFirewall(1);
        // The expected value is built by the same five additions, since 5 × 0.2f may round
        // differently and the next check compares bits.
        float expected = 0f;
        for (int i = 0; i < 5; i++) expected += 0.2f;
        Assert.Equal(6, _w.Player.Firewall);
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(_w.Player.Defense));
        Assert.Equal(1.0f, _w.Player.Defense, 0.0001f);
        Assert.Equal(Enumerable.Repeat(GameEvent.FIREWALL_UPDATED, 5), _w.Events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void WeaponStatus_SetsAndReadsTheFlagsWithoutAnEvent(int weapon)
    {
        // W1 starts switched on and the others off, so passing false for 0 and true for the rest
        // makes each row change its flag.
        _w.Player.ChangeWeaponStatus(weapon != 0, weapon);
        Assert.Equal(weapon != 0, _w.Player.GetWeaponStatus(weapon));
        Assert.Empty(_w.Events);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void WeaponStatus_OtherNumbersAreIgnoredAndReadFalse(int weapon)
    {
        string before = _w.StateText();
        _w.Player.ChangeWeaponStatus(true, weapon);
        Assert.Equal(before, _w.StateText());
        Assert.False(_w.Player.GetWeaponStatus(weapon));
    }

    [Fact]
    public void PlayerManagerSet_RestoresTheNewGameValuesWithoutAnEvent()
    {
        // PlayerValues is a lazy query over the live player, so ToList is what freezes the
        // start-up values; without it both sides would be read after the reset and match whatever
        // it did.
        var fresh = _w.PlayerValues().ToList();
        _w.SetUnusualState();
        _w.Player.PlayerManagerSet();
        Assert.Equal(fresh, _w.PlayerValues().ToList());
        Assert.Empty(_w.Events);
    }
}
