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
    /// <summary>Where a device locks in (and becomes a child); scene data.</summary>
    public Transform point = null!;
    /// <summary>The look of a filled port, put into slot <see cref="materialNumber"/>; scene data.</summary>
    public Material activatedMat = null!;
    /// <summary>The renderer that shows the port's state; scene data.</summary>
    public Renderer targetRenderer = null!;
    /// <summary>The slot of <see cref="targetRenderer"/> that <see cref="activatedMat"/> goes into; scene data.</summary>
    public int materialNumber;
    /// <summary>Switched on when a device locks in; optional.</summary>
    public SceneObject? effects;

    private Animator? _animator;
    private Material[] _materials = [];
    private bool _triggered;

    /// <summary>Finds the animator of its object.</summary>
    protected override void OnStarted() => _animator = GetComponent<Animator>();

    /// <summary>The first "ActionDevice" to enter locks in and completes the task.</summary>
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
