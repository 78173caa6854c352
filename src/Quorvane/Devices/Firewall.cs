using System.Collections;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;

namespace Quorvane.Devices;

/// <summary>
/// The goal object across a data stream's lanes. With <see cref="firewallOn"/> it builds its blocks one
/// by one, one every <see cref="remainingTime"/> ÷ blocks of unpaused time (the excess of a frame is
/// dropped), then stands up for <see cref="endingTime"/> and meets its goal. With
/// <see cref="garbageOn"/> a bar grows one step per "SCORE_UPDATED" and the goal is met at
/// <see cref="scoreCount"/> events. In <see cref="crash"/> mode it is up from the start and crashes
/// for random spells, cycle after cycle. While up it burns every live corrupted or aggressive byte
/// that enters its trigger: the byte dies without score. When every enabled goal is met it broadcasts
/// "LEVEL_COMPLETE" once.
/// </summary>
/// <remarks>
/// With crash mode and the firewall goal both on, the blocks are built through the crashes and the
/// goal is met as without crashes; the finished firewall keeps its last block lit after each crash.
/// </remarks>
public class Firewall : Component
{
    /// <summary>Enables the garbage-collector goal; scene data.</summary>
    public bool garbageOn;
    /// <summary>Enables the firewall goal (blocks built over <see cref="remainingTime"/>); scene data.</summary>
    public bool firewallOn;
    /// <summary>Crash mode: up from the start, crashing for random spells; scene data.</summary>
    public bool crash;
    /// <summary>Range of each random wait of crash mode, seconds.</summary>
    public float minCrashTime, maxCrashTime;
    /// <summary>Seconds to build the firewall, spread evenly over its blocks.</summary>
    public float remainingTime;
    /// <summary>Seconds the finished firewall stands before its goal is met.</summary>
    public float endingTime;
    /// <summary>The blocks, lit in order; the last one also shows the crashes.</summary>
    public List<SceneObject> firewallBlocks = [];
    /// <summary>On while the firewall is up.</summary>
    public SceneObject? firewallEffects;
    /// <summary>On during a crash.</summary>
    public SceneObject? firewallCrashEffects;
    /// <summary>The look of a lit block (and of the last block during a crash), put into slot <see cref="matIndex"/>.</summary>
    public Material activeMat = null!;
    /// <summary>The material slot of each block that <see cref="activeMat"/> goes into; scene data.</summary>
    public int matIndex;
    /// <summary>Played once for each byte burned.</summary>
    public AudioClip? explosionSound;
    /// <summary>The garbage-collector goal's bar.</summary>
    public SceneObject? garbageCollecotor;
    /// <summary>"SCORE_UPDATED" events that meet the garbage-collector goal, at least 1 with <see cref="garbageOn"/>.</summary>
    public int scoreCount;

    private Material[] _materials = [];
    private Material[] _origMaterials = [];
    // The last block's look in a crash, made anew only when its slots change in number (the renderer keeps a copy).
    private Material[] _crashed = [];
    private Animator? _animator;
    private AudioSource? _audioSource;
    private float _activateBlockTime;
    private float _blockTimer;
    private int _blockCount;
    private bool _isActive;
    private bool _isCrash;
    private bool _firewallOk;
    private bool _pause;
    private int _score;
    private float _coef;
    private float _yScale;
    private bool _garbageOk;
    private bool _barReady;

    /// <summary>True while the firewall is up and burns bytes.</summary>
    public bool IsActive => _isActive;
    /// <summary>Blocks lit so far.</summary>
    public int BlockCount => _blockCount;
    /// <summary>Whether the firewall goal is met.</summary>
    public bool FirewallOk => _firewallOk;
    /// <summary>Whether the garbage-collector goal is met.</summary>
    public bool GarbageOk => _garbageOk;

    private PauseHandlers? _pauseHandlers;
    private readonly Action _crashDown, _crashUp;

    public Firewall() => (_crashDown, _crashUp) = (CrashDown, CrashUp);

    /// <summary>Registers the pause and "SCORE_UPDATED" handlers.</summary>
    protected override void OnCreated()
    {
        _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);
        Messenger.AddListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
    }

    /// <summary>Removes the handlers <see cref="OnCreated"/> registered.</summary>
    protected override void OnDestroyed()
    {
        _pauseHandlers?.Ignore();
        Messenger.RemoveListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
    }

    /// <summary>Finds its animator and sound source, spreads the build time over the blocks, raises a crash-mode firewall and prepares the bar.</summary>
    protected override void OnStarted()
    {
        _animator = GetComponent<Animator>();
        _audioSource = GetComponent<AudioSource>();
        _activateBlockTime = remainingTime / firewallBlocks.Count;
        if (crash)
        {
            _origMaterials = LastBlock.Materials;
            _isActive = true;
            _isCrash = true;
            GoUp();
        }
        PrepareBar();
    }

    /// <summary>Outside pauses: runs the crash cycle and lights the next block when its time has come.</summary>
    protected override void OnFrame()
    {
        if (_pause) return;
        if (crash)
        {
            if (_isCrash) ProgrammCrash();
            if (!firewallOn) return;
        }
        else if (_isActive || !firewallOn) return;

        _blockTimer += Time.DeltaTime;
        if (_blockTimer < _activateBlockTime) return;
        _blockTimer = 0f;
        if (_blockCount >= firewallBlocks.Count) return;
        var renderer = firewallBlocks[_blockCount].GetComponent<Renderer>()!;
        _materials = renderer.Materials;
        _materials[matIndex] = activeMat;
        renderer.Materials = _materials;
        _blockCount++;
        if (_blockCount != firewallBlocks.Count) return;
        // A crash's recovery restores this look, so the finished firewall stays lit.
        if (crash) _origMaterials = LastBlock.Materials;
        StartRoutine(LevelEnding());
    }

    /// <summary>Broadcasts "LEVEL_COMPLETE" when every enabled goal is met (never with neither enabled).</summary>
    public void LevelComplete()
    {
        bool met = (firewallOn, garbageOn) switch
        {
            (true, true) => _firewallOk && _garbageOk,
            (true, false) => _firewallOk,
            (false, true) => _garbageOk,
            _ => false,
        };
        if (met) Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }

    /// <summary>Brings the finished firewall up and meets the firewall goal <see cref="endingTime"/> later.</summary>
    public IEnumerator LevelEnding()
    {
        _isActive = true;
        GoUp();
        yield return WaitSeconds.For(endingTime);
        _firewallOk = true;
        LevelComplete();
    }

    /// <summary>One crash cycle: up for a random spell, down for the next, then up again (two delayed calls of the firewall, each its own routine).</summary>
    public void ProgrammCrash()
    {
        _isCrash = false;
        Invoke(_crashDown, Rand.Range(minCrashTime, maxCrashTime));
    }

    private void CrashDown()
    {
        if (_crashed.Length != _origMaterials.Length) _crashed = new Material[_origMaterials.Length];
        _origMaterials.CopyTo(_crashed, 0);
        _crashed[matIndex] = activeMat;
        LastBlock.Materials = _crashed;
        _isActive = false;
        firewallCrashEffects?.SetActive(true);
        _animator?.SetBool("active", false);
        firewallEffects?.SetActive(false);
        _audioSource?.Stop();
        Invoke(_crashUp, Rand.Range(minCrashTime, maxCrashTime));
    }

    private void CrashUp()
    {
        LastBlock.Materials = _origMaterials;
        _isActive = true;
        _isCrash = true;
        firewallCrashEffects?.SetActive(false);
        GoUp();
    }

    /// <summary>While up, burns a live corrupted or aggressive byte that enters (it dies without score).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isActive || !other.Owner.CompareTag("DataByte")) return;
        var data = other.Owner.GetComponent<DataFlowControll>();
        if (data == null || !(data.Corrupted || data.Agressive) || data.Health <= 0f) return;
        data.NotScore = true;
        data.Health -= 1000f;
        _audioSource?.PlayOneShot(explosionSound);
    }

    private Renderer LastBlock => firewallBlocks[^1].GetComponent<Renderer>()!;

    private void GoUp()
    {
        _animator?.SetBool("active", true);
        firewallEffects?.SetActive(true);
        _audioSource?.Play();
    }

    // Once, at the start or at an event heard before it, so that no event grows the bar by 0.
    private void PrepareBar()
    {
        if (!garbageOn || _barReady) return;
        _barReady = true;
        var bar = garbageCollecotor!.Transform;
        _coef = bar.LocalScale.Y / scoreCount;
        _yScale = 0f;
        bar.LocalScale = bar.LocalScale with { Y = _yScale };
    }

    private void OnScoreUpdated()
    {
        if (!garbageOn || _garbageOk) return;
        PrepareBar();
        _score++;
        _yScale += _coef;
        var bar = garbageCollecotor!.Transform;
        bar.LocalScale = bar.LocalScale with { Y = _yScale };
        if (_score != scoreCount) return;
        _garbageOk = true;
        LevelComplete();
    }

    private void OnPauseOn()
    {
        _pause = true;
        if (_isActive) _audioSource?.Stop();
    }

    private void OnPauseOff()
    {
        _pause = false;
        if (_isActive) _audioSource?.Play();
    }
}
