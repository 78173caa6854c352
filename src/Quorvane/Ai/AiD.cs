using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Events;
using Quorvane.Player;

namespace Quorvane.EnemyAi;

/// <summary>
/// The courier: flies to a random waypoint, shows <see cref="transferEffect"/>, hands its data byte
/// over 2 s later, then flies to a random end point, where it broadcasts "ENEMY_DIE" and is gone at
/// once. It cannot be killed. The object carries a <see cref="NavAgent"/> and an <see cref="AudioSource"/>.
/// </summary>
[NotADamageTarget("the courier cannot be killed")]
public class AiD : Component
{
    private const float HandOverTime = 2f;

    /// <summary>The carried data byte, hidden at the hand-over.</summary>
    public SceneObject? dataByte;
    /// <summary>Shown at the hand-over.</summary>
    public SceneObject? transferEffect;

    private NavAgent? _agent;
    // Filled again at each start (a pooled courier keeps its lists).
    private readonly List<SceneObject> _wayPoints = [], _endPoints = [];
    private AudioSource? _audioSource;
    private int _curWayPoint;
    private int _curEndPoint;
    private bool _handOver;
    private bool _toEndPoint;
    private bool _pause;

    private PauseHandlers? _pauseHandlers;
    // Made once (a pooled enemy keeps them), so that listening again in a later life makes no new delegates.
    private readonly Action _onPauseOn, _onPauseOff, _setOff;

    public AiD() => (_onPauseOn, _onPauseOff, _setOff) = (OnPauseOn, OnPauseOff, SetOff);

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(_onPauseOn, _onPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        _agent = GetComponent<NavAgent>();
        _audioSource = GetComponent<AudioSource>();
        SceneObject.FindAllWithTag("WayPoint", _wayPoints);
        SceneObject.FindAllWithTag("EndPoint", _endPoints);
        _curWayPoint = Rand.Range(0, _wayPoints.Count);
        _curEndPoint = Rand.Range(0, _endPoints.Count);
        _agent!.SetDestination(_wayPoints[_curWayPoint].Transform.Position);
        if (_pause) OnPauseOn();
    }

    protected override void OnFrame()
    {
        if (_pause) return;
        if (!_handOver && EnemyMotion.AtWayPoint(_agent!))
        {
            _handOver = true;
            ToEndPoint();
        }
        if (_toEndPoint && EnemyMotion.AtWayPoint(_agent!))
        {
            _toEndPoint = false;
            Messenger.Broadcast(GameEvent.ENEMY_DIE);
            SceneObject.Destroy(Owner);
        }
    }

    /// <summary>The hand-over: shows the transfer effect, and 2 s later (the routine returned) hides the data byte and sets off for the end point.</summary>
    public Routine ToEndPoint()
    {
        transferEffect!.SetActive(true);
        return Invoke(_setOff, HandOverTime);
    }

    private void SetOff()
    {
        dataByte!.SetActive(false);
        _agent!.SetDestination(_endPoints[_curEndPoint].Transform.Position);
        _toEndPoint = true;
    }

    private void OnPauseOn()
    {
        _pause = true;
        EnemyMotion.Freeze(_agent, _audioSource);
    }

    private void OnPauseOff()
    {
        _pause = false;
        EnemyMotion.Thaw(_agent, _audioSource);
    }
}
