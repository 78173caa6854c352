using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.QAI;

namespace Quorvane.Devices;

/// <summary>Once its agent is dead, switches <see cref="objectsToDeactivate"/> off in order and disables its own collider (every frame while dead).</summary>
public class DeviceDeactivate : Component
{
    public QAi ai = null!;
    public List<SceneObject> objectsToDeactivate = [];

    private Collider? _collider;

    protected override void OnStarted() => _collider = GetComponent<Collider>();

    protected override void OnFrame()
    {
        if (ai.lifeState != QAi.LIFE_STATE.IsDead) return;
        foreach (var o in objectsToDeactivate) o.SetActive(false);
        if (_collider != null) _collider.Enabled = false;
    }
}
