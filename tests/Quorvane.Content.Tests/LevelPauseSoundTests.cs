using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Content.Tests;

/// <summary>
/// The pause menu of every level a player can reach: no looping sound source goes on playing
/// behind it, and the sources that were audible before the pause are audible again after it.
/// </summary>
public class LevelPauseSoundTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in ReachableLevels.Names) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLoopingSource_FallsSilentWhileThePauseMenuIsOpen(string level)
    {
        using var run = new SceneRun(level, seed: 7);
        for (int i = 0; i < 60 && run.World.SceneName != level; i++) run.Frames(1);
        Assert.Equal(level, run.World.SceneName);
        // Some seconds in, so that the enemies made by spawners and delays are out.
        run.Frames(600);
        // Sources that only sound at their moment (a bridge being built, a core carried, a guard
        // field switched on) are woken the way their moment wakes them: object on, source playing.
        // The music belongs to the manager object, which outlives the level; it is not a source of the level's.
        var looping = run.World.Objects.Where(o => o.GetComponent<IGameManager>() == null)
            .SelectMany(o => o.GetComponents<AudioSource>()).Where(s => s.IsAlive && s.Loop).ToList();
        foreach (var s in looping)
        {
            for (var t = s.Transform; t != null; t = t.Parent) t.Owner.SetActive(true);
            s.Enabled = true;
        }
        run.Frames(1);
        foreach (var s in looping.Where(s => s.IsAlive && !s.IsPlaying)) s.Play();
        run.Frames(1);
        var audible = looping.Where(Audible).ToList();

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        run.Frames(1);
        var loud = looping.Where(Audible).Select(s => Path(s.Transform)).ToList();
        Assert.True(loud.Count == 0, $"{level}: playing in the pause menu: {string.Join(", ", loud)}");

        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        run.Frames(1);
        var mute = audible.Where(s => s.IsAlive && s.ActiveAndEnabled && !Audible(s)).Select(s => Path(s.Transform)).ToList();
        Assert.True(mute.Count == 0, $"{level}: silent after the pause: {string.Join(", ", mute)}");
        Assert.Empty(run.Exceptions);
    }

    private static bool Audible(AudioSource s) => s.IsAlive && s.ActiveAndEnabled && s.IsPlaying && !s.Mute && s.Volume > 0f;

    private static string Path(Transform t) => t.Parent == null ? t.Owner.Name : Path(t.Parent) + "/" + t.Owner.Name;
}
