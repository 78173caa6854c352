using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.UserAccountSystem;

/// <summary>
/// Keeps the services canvas across scene loads and shows its content on "SERVICES_ON", hides it on
/// "SERVICES_OFF". It keeps every object that carries it and looks for no other copy: it belongs in a
/// scene that is loaded once.
/// </summary>
public class DontDestroy : Component
{
    /// <summary>The part of the canvas that is shown and hidden.</summary>
    public SceneObject hideObj = null!;

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.SERVICES_ON, OnServicesOn);
        Messenger.AddListener(GameEvent.SERVICES_OFF, OnServicesOff);
        Owner.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.SERVICES_ON, OnServicesOn);
        Messenger.RemoveListener(GameEvent.SERVICES_OFF, OnServicesOff);
    }

    private void OnServicesOn()
    {
        if (!hideObj.ActiveInHierarchy) hideObj.SetActive(true);
    }

    private void OnServicesOff()
    {
        if (hideObj.ActiveInHierarchy) hideObj.SetActive(false);
    }
}
