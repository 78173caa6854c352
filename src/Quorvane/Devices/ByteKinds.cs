using System.Numerics;
using Quorvane.EnemyAi;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Devices;

/// <summary>
/// What stream bytes and pack bytes share about their kinds: the rolls (each draw a unit value of
/// the engine's generator, a kind taken when the draw is at or below its chance), how a kind is
/// shown, and the pieces of a kill: the score of a special byte, the counter-attack of a clean one
/// and the effects of an aggressive one.
/// </summary>
public static class ByteKinds
{
    /// <summary>The notification of a special byte killed.</summary>
    public const string ScoreNotification = ">>SCORE +1";

    /// <summary>
    /// The stream roll: corrupted with <paramref name="corruptedRandom"/>; otherwise, only when
    /// <paramref name="agressiveEnemy"/> is set, a second draw gives aggressive with
    /// <paramref name="agressiveRandom"/>; otherwise clean. At most two draws.
    /// </summary>
    public static ByteKind StreamRoll(float corruptedRandom, bool agressiveEnemy, float agressiveRandom)
    {
        if (Rand.Value <= corruptedRandom) return ByteKind.Corrupted;
        if (agressiveEnemy && Rand.Value <= agressiveRandom) return ByteKind.Aggressive;
        return ByteKind.Clean;
    }

    /// <summary>
    /// The pack roll: corrupted with <paramref name="corruptedRandom"/>, else aggressive with
    /// <paramref name="agressiveRandom"/>, else double-life with <paramref name="doubleLifeRandom"/>,
    /// else clean; one draw per step, at most three.
    /// </summary>
    public static ByteKind PackRoll(float corruptedRandom, float agressiveRandom, float doubleLifeRandom)
    {
        if (Rand.Value <= corruptedRandom) return ByteKind.Corrupted;
        if (Rand.Value <= agressiveRandom) return ByteKind.Aggressive;
        if (Rand.Value <= doubleLifeRandom) return ByteKind.DoubleLife;
        return ByteKind.Clean;
    }

    /// <summary>
    /// Shows <paramref name="material"/>: puts it into slot <paramref name="matIndex"/> of the working
    /// copy <paramref name="materials"/> and assigns the whole copy to the renderer of
    /// <paramref name="obj"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException"><paramref name="obj"/> has no renderer.</exception>
    public static void Show(Material[] materials, SceneObject obj, int matIndex, Material material)
    {
        materials[matIndex] = material;
        Renderer(obj).Materials = materials;
    }

    /// <summary>The renderer of a byte's body.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="obj"/> has no renderer.</exception>
    public static Renderer Renderer(SceneObject obj) =>
        obj.GetComponent<Renderer>() ?? throw new InvalidOperationException($"Byte body '{obj.Name}' has no renderer.");

    /// <summary>A special byte's score: <see cref="PlayerManager.ChangeScore"/>(1), then "NOTIFICATION" with ">>SCORE +1".</summary>
    public static void ScoreKill()
    {
        Managers.Player.ChangeScore(1);
        Messenger.Broadcast(GameEvent.NOTIFICATION, ScoreNotification);
    }

    /// <summary>
    /// A clean byte's counter-attack: with a living <paramref name="player"/>, stores its position in
    /// <paramref name="destination"/> and launches <paramref name="bullet"/> from
    /// <paramref name="from"/> toward it at <paramref name="speed"/>; without one nothing is launched.
    /// </summary>
    /// <returns>The projectile, or null.</returns>
    public static SceneObject? CounterAttack(Template bullet, Vector3 from, SceneObject? player, float speed, ref Vector3 destination)
    {
        if (player is not { IsAlive: true }) return null;
        destination = player.Transform.Position;
        return ProjectileLaunch.Launch(bullet, from, destination, speed);
    }

    /// <summary>Turns <paramref name="effect"/> to look from <paramref name="from"/> toward <paramref name="target"/> and plays it.</summary>
    public static void PlayToward(ParticleEffect effect, Vector3 from, Vector3 target)
    {
        effect.Transform.Rotation = MathX.LookRotation(target - from, Vector3.UnitY);
        effect.Play();
    }

    /// <summary>
    /// The effects of an aggressive byte killed: <paramref name="spawnEffect"/> turned from
    /// <paramref name="from"/> toward the spawn point and played, the spawn point's own particle
    /// effect (or the first of its descendants') played, and <paramref name="clip"/> played once on
    /// <paramref name="source"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The spawn point has no particle effect.</exception>
    public static void PlaySpawnEffects(ParticleEffect spawnEffect, Vector3 from, SceneObject spawnPoint, AudioSource source, AudioClip? clip)
    {
        PlayToward(spawnEffect, from, spawnPoint.Transform.Position);
        var pointEffect = spawnPoint.GetComponentInChildren<ParticleEffect>()
            ?? throw new InvalidOperationException($"The spawn point '{spawnPoint.Name}' has no particle effect.");
        pointEffect.Play();
        source.PlayOneShot(clip);
    }
}
