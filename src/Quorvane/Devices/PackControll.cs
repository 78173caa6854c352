using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Devices;

/// <summary>
/// Drives the two byte packs of a level. The pack in view counts down <see cref="delayToMove"/>
/// seconds while <see cref="timeTube"/> drains; at <see cref="delayToMove"/> − 1 its live special
/// bytes make their virus attack and the tube freezes; from <see cref="delayToMove"/> the pack in view
/// slides down to <see cref="endPoint"/> and the other to <see cref="viewPoint"/>. When both have
/// arrived, the pack that left is put back at the height of <see cref="startPoint"/> with its bytes
/// reset, and the countdown starts again for the other pack. "PAUSE_ON" to "PAUSE_OFF" freezes it all.
/// </summary>
public class PackControll : Component
{
    /// <summary>The countdown of a pack in view, seconds, greater than 1; scene data.</summary>
    public float delayToMove;
    /// <summary>Slide speed of both packs, units per second; scene data.</summary>
    public float speed;
    /// <summary>The two packs, each the parent of its bytes; scene data.</summary>
    public SceneObject bytePack1 = null!, bytePack2 = null!;
    /// <summary>Its height is where an incoming pack stops; scene data.</summary>
    public Transform viewPoint = null!;
    /// <summary>Its height is where a pack that left is put back; scene data.</summary>
    public Transform startPoint = null!;
    /// <summary>Its height is where an outgoing pack stops; scene data.</summary>
    public Transform endPoint = null!;
    /// <summary>The countdown bar; its local height scale shows the time left. Scene data.</summary>
    public SceneObject timeTube = null!;
    /// <summary>Played once when the packs start to slide; scene data.</summary>
    public AudioSource audioSource = null!;
    /// <summary>The objects tagged "Pack1" and "Pack2", found at start; each carries a <see cref="DataByteInPack"/>.</summary>
    public SceneObject[] bytesInPack1 = [], bytesInPack2 = [];

    private Vector3 _startPos;
    private float _timer;
    private float _coef;
    private bool _pause;
    private bool _isAttack;
    private bool _isStopTube;
    private bool _pack1Activated = true;
    private bool _pack2Activated;
    private bool _isPlaySound;

    /// <summary>Seconds counted for the pack in view.</summary>
    public float Timer => _timer;
    /// <summary>Whether pack 1 is the pack in view (else pack 2).</summary>
    public bool Pack1Activated => _pack1Activated;

    private PauseHandlers? _pauseHandlers;

    /// <summary>Registers the pause handlers.</summary>
    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);

    /// <summary>Removes the pause handlers.</summary>
    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    /// <summary>Finds the bytes of both packs by tag and works out how fast the countdown bar drains over <see cref="delayToMove"/> − 1 seconds.</summary>
    protected override void OnStarted()
    {
        bytesInPack1 = SceneObject.FindAllWithTag("Pack1");
        bytesInPack2 = SceneObject.FindAllWithTag("Pack2");
        _coef = timeTube.Transform.LocalScale.Y / (delayToMove - 1f);
    }

    /// <summary>Outside pauses: counts down, makes the virus attack, slides the packs and swaps them.</summary>
    protected override void OnFrame()
    {
        if (_pause) return;
        _timer += Time.DeltaTime;
        if (!_isStopTube)
        {
            var scale = Transform.LocalScale;
            // The last frame of the drain can overshoot; an empty tube is never turned inside out.
            timeTube.Transform.LocalScale = new Vector3(scale.X, MathF.Max(0f, scale.Y - _coef * _timer), scale.Z);
        }
        if (_timer >= delayToMove - 1f && !_isAttack)
        {
            _isAttack = true;
            _isStopTube = true;
            foreach (var obj in _pack1Activated ? bytesInPack1 : bytesInPack2)
                obj.GetComponent<DataByteInPack>()!.VirusAttack();
        }
        if (_timer >= delayToMove)
        {
            if (!_isPlaySound)
            {
                _isPlaySound = true;
                audioSource.Play();
            }
            MoveToViewPos(_pack1Activated ? bytePack2 : bytePack1);
            MoveToEndPos(_pack1Activated ? bytePack1 : bytePack2);
        }
        if (Below(bytePack1, endPoint) && Below(bytePack2, viewPoint)) Swap(bytePack1, bytesInPack1, toPack1: false);
        if (Below(bytePack2, endPoint) && Below(bytePack1, viewPoint)) Swap(bytePack2, bytesInPack2, toPack1: true);
    }

    /// <summary>The arrow's cut: the countdown jumps to <see cref="delayToMove"/> − 1.</summary>
    public void MoveArrow() => _timer = delayToMove - 1f;

    /// <summary>Resets the byte of every object of <paramref name="obj"/>, in order.</summary>
    public void ResetObj(IEnumerable<SceneObject> obj)
    {
        foreach (var o in obj) o.GetComponent<DataByteInPack>()!.ResetObj();
    }

    /// <summary>One frame's slide of <paramref name="obj"/> toward the view height.</summary>
    public void MoveToViewPos(SceneObject obj) => SlideToward(obj, viewPoint);

    /// <summary>One frame's slide of <paramref name="obj"/> toward the end height.</summary>
    public void MoveToEndPos(SceneObject obj) => SlideToward(obj, endPoint);

    /// <summary>Puts <paramref name="obj"/> back at the start height, keeping its x and z.</summary>
    public void MoveToStartPos(SceneObject obj)
    {
        var position = obj.Transform.Position;
        _startPos = new Vector3(position.X, startPoint.Position.Y, position.Z);
        obj.Transform.Position = _startPos;
    }

    private void SlideToward(SceneObject obj, Transform target)
    {
        if (obj.Transform.Position.Y >= target.Position.Y) obj.Transform.Translate(new Vector3(0f, -speed * Time.DeltaTime, 0f));
    }

    private static bool Below(SceneObject obj, Transform point) => obj.Transform.Position.Y <= point.Position.Y;

    private void Swap(SceneObject left, SceneObject[] bytes, bool toPack1)
    {
        _timer = 0f;
        _isAttack = false;
        _isStopTube = false;
        _isPlaySound = false;
        _pack1Activated = toPack1;
        _pack2Activated = !toPack1;
        MoveToStartPos(left);
        ResetObj(bytes);
    }

    private void OnPauseOn() => _pause = true;

    private void OnPauseOff() => _pause = false;
}
