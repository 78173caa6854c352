using System.Collections;
using Quorvane.Engine.Core;
using Quorvane.Player;

namespace Quorvane.Devices;

/// <summary>
/// A pool object (tagged "DataByte") that corrupts in stages once a corruption zone touches it, or at
/// once when the scene starts it at a corrupted stage: one stage at once and one more every
/// <see cref="corruptInterval"/> seconds up to 100 per cent, one more mark per stage, its health
/// multiplied at each stage (2, 3, 4, 5, 6). At 100 per cent, and by the toss of its own seeded coin at
/// 60 and 80 per cent, it switches <see cref="corruptTrigger"/> on. It never pauses.
/// </summary>
[NotADamageTarget("its health grows with its corruption stage; the projectiles do not lower it")]
public class ObjInPoolController : Component
{
    /// <summary>Lowest seed drawn at start.</summary>
    public const int SeedMin = 5548;
    /// <summary>Seeds are drawn below this.</summary>
    public const int SeedMax = 10484;

    /// <summary>The stages of corruption, by per cent.</summary>
    public enum CorruptionState
    {
        /// <summary>Not corrupted.</summary>
        Clear = 0,
        /// <summary>20 per cent.</summary>
        Corrupted20 = 1,
        /// <summary>40 per cent.</summary>
        Corrupted40 = 2,
        /// <summary>60 per cent: the coin may switch the trigger on.</summary>
        Corrupted60 = 3,
        /// <summary>80 per cent: the coin may switch the trigger on.</summary>
        Corrupted80 = 4,
        /// <summary>Fully corrupted: the trigger is switched on.</summary>
        Corrupted100 = 5,
    }

    /// <summary>The current stage; the scene may start an object at a later one.</summary>
    public CorruptionState state = CorruptionState.Clear;
    /// <summary>The object's health, multiplied at each stage; scene data, lowered by the player's projectiles.</summary>
    public float clearHealth;
    /// <summary>Switched on when a stage is ready to proceed.</summary>
    public SceneObject corruptTrigger = null!;
    /// <summary>The corruption marks, at least five: at stage k the first k are on.</summary>
    public List<SceneObject> corruptList = [];
    /// <summary>Seconds between stages, positive.</summary>
    public float corruptInterval;

    private bool _corruptInProgress;
    private XorShift32 _random;

    /// <summary>The object's health (<see cref="clearHealth"/>).</summary>
    public float Health
    {
        get => clearHealth;
        set => clearHealth = value;
    }

    /// <summary>True while a corruption process runs.</summary>
    public bool CorruptInProgress => _corruptInProgress;

    /// <summary>The coin generator's state.</summary>
    public uint RandomState => _random.State;

    /// <summary>Applies the start stage (its marks and health multiple), seeds the coin from the engine's random source and goes on corrupting an object that starts corrupted.</summary>
    protected override void OnStarted()
    {
        SetStatus(false);
        Seed((uint)Rand.Range(SeedMin, SeedMax));
        if (state != CorruptionState.Clear) StartRoutine(CorruptProcess());
    }

    /// <summary>Seeds the coin generator.</summary>
    public void Seed(uint seed) => _random = new XorShift32(seed);

    /// <summary>Starts the corruption process unless one is running.</summary>
    public void SetCorruption()
    {
        if (!_corruptInProgress) StartRoutine(CorruptProcess());
    }

    /// <summary>Applies the current stage: health multiplier, marks, and the trigger when <paramref name="readyToProceed"/>.</summary>
    public void SetStatus(bool readyToProceed)
    {
        if (state == CorruptionState.Clear) return;
        int stage = (int)state;
        clearHealth *= stage + 1;
        for (int i = 0; i < stage; i++) corruptList[i].SetActive(true);
        if (readyToProceed) corruptTrigger.SetActive(true);
    }

    /// <summary>Advances one stage at once and one per interval up to 100 per cent.</summary>
    public IEnumerator CorruptProcess()
    {
        _corruptInProgress = true;
        while (true)
        {
            switch (state)
            {
                case CorruptionState.Clear:
                case CorruptionState.Corrupted20:
                    state++;
                    SetStatus(false);
                    break;
                case CorruptionState.Corrupted40:
                case CorruptionState.Corrupted60:
                    state++;
                    SetStatus(_random.Coin());
                    break;
                case CorruptionState.Corrupted80:
                    state = CorruptionState.Corrupted100;
                    SetStatus(true);
                    _corruptInProgress = false;
                    yield break;
                default:
                    yield break;
            }
            yield return WaitSeconds.For(corruptInterval);
        }
    }

    /// <summary>Turns <see cref="corruptTrigger"/> by 90 degrees about its own z axis (called from scene data).</summary>
    public void RotateTrigger() =>
        corruptTrigger.Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI / 2f);
}
