using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;

namespace Quorvane.Devices;

/// <summary>
/// A port: the first object tagged "ActionDevice" to enter its trigger locks in at <see cref="point"/>;
/// the port closes ("isClose"), shows <see cref="effects"/>, takes <see cref="activatedMat"/> in slot
/// <see cref="materialNumber"/> of <see cref="targetRenderer"/> and broadcasts "TASK_COMPLETE". It
/// reacts once.
/// </summary>
public class PortActivator : Component
{
    public Transform point = null!;
    public Material activatedMat = null!;
    public Renderer targetRenderer = null!;
    public int materialNumber;
    public SceneObject? effects;

    private Animator? _animator;
    private Material[] _materials = [];
    private bool _triggered;

    protected override void OnStarted() => _animator = GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("ActionDevice") || _triggered) return;
        _triggered = true;
        other.Transform.SetParent(point);
        other.Transform.Position = point.Position;
        _animator?.SetBool("isClose", true);
        effects?.SetActive(true);
        _materials = targetRenderer.Materials;
        _materials[materialNumber] = activatedMat;
        targetRenderer.Materials = _materials;
        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
    }
}
