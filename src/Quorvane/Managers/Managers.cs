using System.Collections;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Management;

/// <summary>
/// The manager object: kept across scenes, it holds the four managers, starts them in the order
/// player, mission, audio, data, and reports the progress once per frame until all are up.
/// </summary>
public class Managers : Component
{
    /// <summary>The saved files' manager of the manager object; set when it is created, for the rest of the run.</summary>
    public static DataManager Data { get; private set; } = null!;
    /// <summary>The player's state; set when the manager object is created, for the rest of the run.</summary>
    public static PlayerManager Player { get; private set; } = null!;
    /// <summary>Level progress and the scene changes between levels; set when the manager object is created.</summary>
    public static MissionManager Mission { get; private set; } = null!;
    /// <summary>Sound and music; set when the manager object is created, for the rest of the run.</summary>
    public static AudioManager Audio { get; private set; } = null!;

    private List<IGameManager> _startSequence = [];

    protected override void OnCreated()
    {
        // The static properties point at components of this object, so it must outlive the scene
        // that created it.
        Owner.KeepAcrossScenes();
        Data = Need<DataManager>();
        Player = Need<PlayerManager>();
        Mission = Need<MissionManager>();
        Audio = Need<AudioManager>();
        _startSequence = [Player, Mission, Audio, Data];
        StartRoutine(StartupManagers());
    }

    /// <summary>
    /// Throws on a missing component, so StartupManagers is not started with a null manager in its
    /// sequence.
    /// </summary>
    private T Need<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"The manager object '{Owner.Name}' has no {typeof(T).Name}.");

    private IEnumerator StartupManagers()
    {
        foreach (var manager in _startSequence) manager.Startup();
        yield return null;
        int numModules = _startSequence.Count;
        int numReady = 0;
        // A manager that never reaches Started keeps this polling, and MANAGERS_STARTED is not
        // sent.
        while (numReady < numModules)
        {
            int lastReady = numReady;
            numReady = 0;
            foreach (var manager in _startSequence)
                if (manager.Status == ManagerStatus.Started) numReady++;
            // Only a rise is reported: with all four up on the first pass, 4 > 0 sends 4/4 once.
            if (numReady > lastReady)
            {
                Log.Info("Progress: " + numReady + "/" + numModules);
                Messenger.Broadcast(StartupEvent.MANAGERS_PROGRESS, numReady, numModules);
            }
            yield return null;
        }
        Log.Info("All managers started up");
        Messenger.Broadcast(StartupEvent.MANAGERS_STARTED);
    }
}

