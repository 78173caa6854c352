using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Player;

namespace Quorvane.Management;

/// <summary>
/// The player's lasting state. Other components read it and change it only through the operations
/// here: each change operation ends with one broadcast of its event on every call (a broadcast with
/// no listener throws after the change is made); the unlock flags, the new-game reset and the
/// loader's setters send nothing.
/// </summary>
[NotADamageTarget("the player: enemy weapons and damage zones hurt it through PlayerHitRules")]
public class PlayerManager : Component, IGameManager
{
    /// <summary>The score stays put once it reaches this value.</summary>
    public const int MaxScore = int.MaxValue;

    /// <summary><see cref="ManagerStatus.Started"/> once <see cref="Startup"/> has run.</summary>
    public ManagerStatus Status { get; private set; }

    /// <summary>Health; kept in 0..<see cref="MaxHealth"/> by <see cref="ChangeHealth"/> (the loader stores any value). New game: 100.</summary>
    public float Health { get; private set; }
    /// <summary>Maximum health, raised by 5 with each Kernel step. New game: 100.</summary>
    public float MaxHealth { get; private set; }
    /// <summary>Armor; kept in 0..<see cref="MaxArmor"/> by <see cref="ChangeArmor"/>. New game: 80.</summary>
    public float Armor { get; private set; }
    /// <summary>Maximum armor, raised by 5 with each Coprocessor step. New game: 80.</summary>
    public float MaxArmor { get; private set; }
    /// <summary>Defense against enemy hits, raised by 0.2 with each Firewall step. New game: 0.</summary>
    public float Defense { get; private set; }
    /// <summary>The SCP the player holds, the store's and the upgrades' currency; not bounded. New game: 0.</summary>
    public int SourceCodeParts { get; private set; }
    /// <summary>Kernel upgrade level (maximum health). New game: 1.</summary>
    public int Kernel { get; private set; }
    /// <summary>Memory upgrade level (ammunition capacities). New game: 1.</summary>
    public int Memory { get; private set; }
    /// <summary>Coprocessor upgrade level (maximum armor). New game: 1.</summary>
    public int Coprocessor { get; private set; }
    /// <summary>Firewall upgrade level (defense). New game: 1.</summary>
    public int Firewall { get; private set; }
    /// <summary>Destructor upgrade level (damage). New game: 1.</summary>
    public int Destructor { get; private set; }
    /// <summary>Selected weapon, 0 to 4 for slots W1 to W5.</summary>
    public int WeaponType { get; private set; }
    /// <summary>Damage added to every hit of the player's projectiles, raised by 5 with each Destructor step. New game: 0.</summary>
    public int Damage { get; private set; }
    /// <summary>Rounds of W1, which never spends them. New game: 100.</summary>
    public int W1AmmoAmount { get; private set; }
    /// <summary>Capacity of W1. New game: 100.</summary>
    public int W1MaxCap { get; private set; }
    /// <summary>Rounds of W2 (weapon 1), kept in 0..<see cref="W2MaxCap"/> by <see cref="ChangeAmmoAmount"/>. New game: 0.</summary>
    public int W2AmmoAmount { get; private set; }
    /// <summary>Capacity of W2, raised by 3 with each Memory step. New game: 15.</summary>
    public int W2MaxCap { get; private set; }
    /// <summary>Rounds of W3 (weapon 2), kept in 0..<see cref="W3MaxCap"/> by <see cref="ChangeAmmoAmount"/>. New game: 0.</summary>
    public int W3AmmoAmount { get; private set; }
    /// <summary>Capacity of W3, raised by 3 with each Memory step. New game: 30.</summary>
    public int W3MaxCap { get; private set; }
    /// <summary>Rounds of W4 (weapon 3), kept in 0..<see cref="W4MaxCap"/> by <see cref="ChangeAmmoAmount"/>. New game: 0.</summary>
    public int W4AmmoAmount { get; private set; }
    /// <summary>Capacity of W4, raised by 3 with each Memory step. New game: 10.</summary>
    public int W4MaxCap { get; private set; }
    /// <summary>Rounds of W5 (weapon 4), kept in 0..<see cref="W5MaxCap"/> by <see cref="ChangeAmmoAmount"/>. New game: 0.</summary>
    public int W5AmmoAmount { get; private set; }
    /// <summary>Capacity of W5, raised by 3 with each Memory step. New game: 80.</summary>
    public int W5MaxCap { get; private set; }
    /// <summary>The score; it stops at <see cref="MaxScore"/>. New game: 0.</summary>
    public int Score { get; private set; }
    /// <summary>The ammunition bonus of the Memory steps, 3 for each. New game: 0.</summary>
    public int MaxCap { get; private set; }
    /// <summary>W1 unlocked. New game: true.</summary>
    public bool W1Status { get; private set; }
    /// <summary>W2 unlocked. New game: false.</summary>
    public bool W2Status { get; private set; }
    /// <summary>W3 unlocked. New game: false.</summary>
    public bool W3Status { get; private set; }
    /// <summary>W4 unlocked. New game: false.</summary>
    public bool W4Status { get; private set; }
    /// <summary>W5 unlocked. New game: false.</summary>
    public bool W5Status { get; private set; }

    /// <summary>Logs "Player manager starting...", puts every value to its new-game value (no event) and marks the manager started.</summary>
    public void Startup()
    {
        Log.Info("Player manager starting...");
        PlayerManagerSet();
        Status = ManagerStatus.Started;
    }

    /// <summary>Puts every value back to its new-game value. No event.</summary>
    public void PlayerManagerSet()
    {
        Health = 100f;
        MaxHealth = 100f;
        Armor = 80f;
        MaxArmor = 80f;
        Defense = 0f;
        SourceCodeParts = 0;
        Kernel = 1;
        Memory = 1;
        Coprocessor = 1;
        Firewall = 1;
        Destructor = 1;
        WeaponType = 0;
        Damage = 0;
        W1AmmoAmount = 100;
        W1MaxCap = 100;
        W2AmmoAmount = 0;
        W2MaxCap = 15;
        W3AmmoAmount = 0;
        W3MaxCap = 30;
        W4AmmoAmount = 0;
        W4MaxCap = 10;
        W5AmmoAmount = 0;
        W5MaxCap = 80;
        Score = 0;
        MaxCap = 0;
        W1Status = true;
        W2Status = false;
        W3Status = false;
        W4Status = false;
        W5Status = false;
    }

    /// <summary>Adds <paramref name="value"/> to the health, kept in 0..<see cref="MaxHealth"/>; at 0 broadcasts "PLAYER_DIED" first, then "HEALTH_UPDATED".</summary>
    public void ChangeHealth(float value)
    {
        Health += value;
        if (Health > MaxHealth) Health = MaxHealth;
        else if (Health < 0f) Health = 0f;
        if (Health == 0f) Messenger.Broadcast(GameEvent.PLAYER_DIED);
        Messenger.Broadcast(GameEvent.HEALTH_UPDATED);
    }

    /// <summary>Adds <paramref name="value"/> to the armor, kept in 0..<see cref="MaxArmor"/>; broadcasts "ARMOR_UPDATED".</summary>
    public void ChangeArmor(float value)
    {
        Armor += value;
        if (Armor > MaxArmor) Armor = MaxArmor;
        else if (Armor < 0f) Armor = 0f;
        Messenger.Broadcast(GameEvent.ARMOR_UPDATED);
    }

    /// <summary>
    /// Adds <paramref name="value"/> rounds to weapon 1 to 4 (slots W2 to W5), kept in 0..its capacity;
    /// other weapon numbers change nothing. Broadcasts "AMMO_AMOUNT_UPDATED" either way.
    /// </summary>
    public void ChangeAmmoAmount(int value, int weaponType)
    {
        switch (weaponType)
        {
            case 1: W2AmmoAmount = AddAmmo(W2AmmoAmount, value, W2MaxCap); break;
            case 2: W3AmmoAmount = AddAmmo(W3AmmoAmount, value, W3MaxCap); break;
            case 3: W4AmmoAmount = AddAmmo(W4AmmoAmount, value, W4MaxCap); break;
            case 4: W5AmmoAmount = AddAmmo(W5AmmoAmount, value, W5MaxCap); break;
        }
        Messenger.Broadcast(GameEvent.AMMO_AMOUNT_UPDATED);
    }

    private static int AddAmmo(int amount, int value, int capacity)
    {
        int sum = amount + value;
        return sum > capacity ? capacity : Math.Max(sum, 0);
    }

    /// <summary>Adds <paramref name="value"/> to the SCP without a bound (callers check the balance); broadcasts "S_C_P_UPDATED".</summary>
    public void ChangeSourceCodeParts(int value)
    {
        SourceCodeParts += value;
        Messenger.Broadcast(GameEvent.S_C_P_UPDATED);
    }

    /// <summary>Raises the Kernel level by <paramref name="value"/> and the maximum health by 5 (one step per call); broadcasts "KERNEL_UPDATED".</summary>
    public void ChangeKernel(int value)
    {
        Kernel += value;
        MaxHealth += 5f;
        Messenger.Broadcast(GameEvent.KERNEL_UPDATED);
    }

    /// <summary>Raises the Memory level by <paramref name="value"/>, and <see cref="MaxCap"/> and the capacities of W2 to W5 by 3 each; broadcasts "MEMORY_UPDATED".</summary>
    public void ChangeMemory(int value)
    {
        Memory += value;
        MaxCap += 3;
        W2MaxCap += 3;
        W3MaxCap += 3;
        W4MaxCap += 3;
        W5MaxCap += 3;
        Messenger.Broadcast(GameEvent.MEMORY_UPDATED);
    }

    /// <summary>Raises the Coprocessor level by <paramref name="value"/> and the maximum armor by 5; broadcasts "COPROCESSOR_UPDATED".</summary>
    public void ChangeCoprocessor(int value)
    {
        Coprocessor += value;
        MaxArmor += 5f;
        Messenger.Broadcast(GameEvent.COPROCESSOR_UPDATED);
    }

    /// <summary>Raises the Firewall level by <paramref name="value"/> and the defense by 0.2; broadcasts "FIREWALL_UPDATED".</summary>
    public void ChangeFirewall(int value)
    {
        Firewall += value;
        Defense += 0.2f;
        Messenger.Broadcast(GameEvent.FIREWALL_UPDATED);
    }

    /// <summary>Raises the Destructor level by <paramref name="value"/> and the damage bonus by 5; broadcasts "DESTRUCTOR_UPDATED".</summary>
    public void ChangeDestructor(int value)
    {
        Destructor += value;
        Damage += 5;
        Messenger.Broadcast(GameEvent.DESTRUCTOR_UPDATED);
    }

    /// <summary>Selects weapon <paramref name="value"/> when it is 1 to 4, else weapon 0; broadcasts "WEAPONTYPE_UPDATED".</summary>
    public void ChangeWeapon(int value)
    {
        WeaponType = value >= 1 && value <= 4 ? value : 0;
        Messenger.Broadcast(GameEvent.WEAPONTYPE_UPDATED);
    }

    /// <summary>Adds <paramref name="value"/> to the score unless it stands at <see cref="MaxScore"/>; broadcasts "SCORE_UPDATED".</summary>
    public void ChangeScore(int value)
    {
        if (Score != MaxScore) Score += value;
        Messenger.Broadcast(GameEvent.SCORE_UPDATED);
    }

    /// <summary>Sets the unlock flag of weapon 0 to 4; other numbers are ignored. No event.</summary>
    public void ChangeWeaponStatus(bool status, int weaponType)
    {
        switch (weaponType)
        {
            case 0: W1Status = status; break;
            case 1: W2Status = status; break;
            case 2: W3Status = status; break;
            case 3: W4Status = status; break;
            case 4: W5Status = status; break;
        }
    }

    /// <summary>The unlock flag of weapon 0 to 4; false for any other number.</summary>
    public bool GetWeaponStatus(int weaponType) => weaponType switch
    {
        0 => W1Status,
        1 => W2Status,
        2 => W3Status,
        3 => W4Status,
        4 => W5Status,
        _ => false,
    };

    /// <summary>Loader setter: stores health, armor and their maxima as given (no clamp, no event).</summary>
    public void UpdateData(float health, float maxHealth, float energy, float maxEnergy)
    {
        Health = health;
        MaxHealth = maxHealth;
        Armor = energy;
        MaxArmor = maxEnergy;
    }

    /// <summary>Loader setter: stores the stats as given (no clamp, no event).</summary>
    public void UpdateStats(int sorceCodeParts, int kernel, int memory, int coprocessor, int firewall, int destructor,
        int damage, float defense, int weaponType, int score, int maxCap)
    {
        SourceCodeParts = sorceCodeParts;
        Kernel = kernel;
        Memory = memory;
        Coprocessor = coprocessor;
        Firewall = firewall;
        Destructor = destructor;
        Damage = damage;
        Defense = defense;
        WeaponType = weaponType;
        Score = score;
        MaxCap = maxCap;
    }

    /// <summary>Loader setter: stores the ammunition, capacity and unlock flag of W1 to W5 as given (no clamp, no event).</summary>
    public void UpdateWeapon(int w1Cap, int w1MaxCap, int w2Cap, int w2MaxCap, int w3Cap, int w3MaxCap, int w4Cap, int w4MaxCap,
        int w5Cap, int w5MaxCap, bool w1Status, bool w2Status, bool w3Status, bool w4Status, bool w5Status)
    {
        W1AmmoAmount = w1Cap;
        W1MaxCap = w1MaxCap;
        W2AmmoAmount = w2Cap;
        W2MaxCap = w2MaxCap;
        W3AmmoAmount = w3Cap;
        W3MaxCap = w3MaxCap;
        W4AmmoAmount = w4Cap;
        W4MaxCap = w4MaxCap;
        W5AmmoAmount = w5Cap;
        W5MaxCap = w5MaxCap;
        W1Status = w1Status;
        W2Status = w2Status;
        W3Status = w3Status;
        W4Status = w4Status;
        W5Status = w5Status;
    }

    // Sets one slot's rounds, clamped to a given capacity. Kept for completeness; nothing calls it.
    private void AmmoController(int ammoAmount, int maxCapacity, int weaponType)
    {
        int clamped = ammoAmount > maxCapacity ? maxCapacity : Math.Max(ammoAmount, 0);
        switch (weaponType)
        {
            case 1: W2AmmoAmount = clamped; break;
            case 2: W3AmmoAmount = clamped; break;
            case 3: W4AmmoAmount = clamped; break;
            case 4: W5AmmoAmount = clamped; break;
        }
    }
}
