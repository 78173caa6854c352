using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane.EnemyAi;

/// <summary>What the shooting enemies share: the ranged shot, the muzzle object turned to the player and the attack sound.</summary>
public static class EnemyAttack
{
    /// <summary>
    /// The ranged shot: when the shot clock is due (<see cref="EnemyMotion.ShotDue"/>, which moves it on
    /// either way) and <paramref name="player"/> is alive within <paramref name="range"/> of
    /// <paramref name="shooter"/>, launches <paramref name="prefab"/> from <paramref name="muzzle"/>
    /// toward <paramref name="aim"/> at <paramref name="speed"/> (<see cref="ProjectileLaunch.Launch"/>).
    /// </summary>
    /// <returns>Whether a projectile was launched.</returns>
    public static bool RangedShot(ref float nextFire, float fireDelay, Transform shooter, SceneObject? player, float range, Template prefab, Transform muzzle, Vector3 aim, float speed)
    {
        if (!EnemyMotion.ShotDue(ref nextFire, fireDelay)) return false;
        if (player is not { IsAlive: true } || Vector3.Distance(shooter.Position, player.Transform.Position) > range) return false;
        ProjectileLaunch.Launch(prefab, muzzle.Position, aim, speed);
        return true;
    }

    /// <summary>Shows the muzzle object <paramref name="effect"/> and turns it to look at <paramref name="target"/>.</summary>
    public static void ShowMuzzle(SceneObject effect, Vector3 target)
    {
        effect.SetActive(true);
        effect.Transform.LookAt(target);
    }

    /// <summary>Unless <paramref name="attacking"/> is already set: sets it and plays <paramref name="source"/> with the clip it has.</summary>
    public static void StartSound(ref bool attacking, AudioSource source)
    {
        if (attacking) return;
        attacking = true;
        source.Play();
    }

    /// <summary>Unless <paramref name="attacking"/> is already set: sets it, gives <paramref name="source"/> the clip <paramref name="clip"/> and plays it.</summary>
    public static void StartSound(ref bool attacking, AudioSource source, AudioClip? clip)
    {
        if (attacking) return;
        attacking = true;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>While <paramref name="attacking"/> is set: clears it and stops <paramref name="source"/>.</summary>
    public static void StopSound(ref bool attacking, AudioSource source)
    {
        if (!attacking) return;
        attacking = false;
        source.Stop();
    }

    /// <summary>The end of an attack: hides the muzzle object <paramref name="effect"/> and stops the attack sound (<see cref="StopSound"/>).</summary>
    public static void Cease(ref bool attacking, AudioSource source, SceneObject effect)
    {
        effect.SetActive(false);
        StopSound(ref attacking, source);
    }
}
