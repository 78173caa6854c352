using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.QAI;

namespace Quorvane.Devices;

/// <summary>Once its agent is dead, switches <see cref="objectsToDeactivate"/> off in order and disables its own collider (every frame while dead).</summary>
public class DeviceDeactivate : Component
{
    /// <summary>The agent whose death switches the objects off; scene data.</summary>
    public QAi ai = null!;
    /// <summary>Switched off, in order, once the agent is dead; scene data.</summary>
    public List<SceneObject> objectsToDeactivate = [];

    private Collider? _collider;

    /// <summary>Finds the collider of its object.</summary>
    protected override void OnStarted() => _collider = GetComponent<Collider>();

    /// <summary>While the agent is dead, switches the objects off and disables the collider.</summary>
    protected override void OnFrame()
    {
        if (ai.lifeState != QAi.LIFE_STATE.IsDead) return;
        foreach (var o in objectsToDeactivate) o.SetActive(false);
        if (_collider != null) _collider.Enabled = false;
    }
}
