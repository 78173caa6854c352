using System.Collections;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.EnemyAi;

/// <summary>What the enemies' death routines share: the score with its notification, the "ENEMY_DIE" broadcast and the hiding of their remains.</summary>
public static class EnemyDeath
{
    /// <summary>Adds <paramref name="points"/> to the score and broadcasts "NOTIFICATION" with ">>SCORE +<paramref name="points"/>".</summary>
    public static void Score(int points)
    {
        Managers.Player.ChangeScore(points);
        Messenger.Broadcast(GameEvent.NOTIFICATION, points switch
        {
            1 => ">>SCORE +1",
            20 => ">>SCORE +20",
            _ => ">>SCORE +" + points,
        });
    }

    /// <summary>
    /// Whether the death routine begins now: <paramref name="health"/> is at or below 0 and no ending
    /// has begun (<paramref name="isDead"/> clear); when it does, <paramref name="isDead"/> is set.
    /// </summary>
    public static bool Due(float health, ref bool isDead)
    {
        if (!(health <= 0f) || isDead) return false;
        isDead = true;
        return true;
    }

    /// <summary>A killed enemy: score +1 with its notification, then "ENEMY_DIE".</summary>
    public static void Killed()
    {
        Score(1);
        Messenger.Broadcast(GameEvent.ENEMY_DIE);
    }

    /// <summary>Disables every renderer of <paramref name="meshes"/>; a missing list does nothing.</summary>
    public static void HideMeshes<T>(List<T>? meshes) where T : Renderer
    {
        if (meshes == null) return;
        foreach (var mesh in meshes) mesh.Enabled = false;
    }

    /// <summary>Destroys every object of <paramref name="objects"/>; a missing list does nothing.</summary>
    public static void DestroyAll(List<SceneObject>? objects)
    {
        if (objects == null) return;
        foreach (var obj in objects) SceneObject.Destroy(obj);
    }

    /// <summary>
    /// The common start of a death: stops <paramref name="sound"/>, disables <paramref name="collider"/>,
    /// shows <paramref name="effect"/> when set and, when <paramref name="meshes"/> is present, hides
    /// them and destroys <paramref name="objects"/>.
    /// </summary>
    public static void Fall<T>(AudioSource sound, Collider collider, SceneObject? effect, List<T>? meshes, List<SceneObject>? objects) where T : Renderer
    {
        sound.Stop();
        collider.Enabled = false;
        Show(effect);
        if (meshes == null) return;
        HideMeshes(meshes);
        DestroyAll(objects);
    }

    /// <summary>Shows <paramref name="obj"/> when it is set.</summary>
    public static void Show(SceneObject? obj)
    {
        if (obj != null) obj.SetActive(true);
    }

    /// <summary>Hides <paramref name="obj"/> when it is set.</summary>
    public static void Hide(SceneObject? obj)
    {
        if (obj != null) obj.SetActive(false);
    }

    /// <summary>
    /// The death of a killed shooter or corrupter, run as a routine of <paramref name="enemy"/>: at
    /// once <see cref="Fall"/>, then <paramref name="drop"/> (its drop rule), then <see cref="Killed"/>;
    /// <paramref name="destroyDelay"/> seconds later the enemy's object is destroyed.
    /// </summary>
    public static IEnumerator Die<T>(Component enemy, AudioSource sound, Collider collider, SceneObject? effect, List<T>? meshes, List<SceneObject>? objects, Action drop, float destroyDelay) where T : Renderer
    {
        Fall(sound, collider, effect, meshes, objects);
        drop();
        Killed();
        yield return WaitSeconds.For(destroyDelay);
        SceneObject.Destroy(enemy.Owner);
    }

    /// <summary>The end of an arrival: when <paramref name="meshes"/> is present, hides them, destroys <paramref name="objects"/> and mutes <paramref name="sound"/>; otherwise nothing.</summary>
    public static void Vanish<T>(List<T>? meshes, List<SceneObject>? objects, AudioSource sound) where T : Renderer
    {
        if (meshes == null) return;
        HideMeshes(meshes);
        DestroyAll(objects);
        sound.Volume = 0f;
    }
}
