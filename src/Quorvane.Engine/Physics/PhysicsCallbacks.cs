using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>Calls contact and trigger callbacks on the living components of an object that override them.</summary>
internal static class PhysicsCallbacks
{
    /// <summary>Each call runs inside the engine's boundary: an exception is logged and the next component still hears it.</summary>
    public static void Contact(SceneObject owner, CallbackPhase phase, Contact contact) => Send(owner, phase, contact, null);

    public static void Trigger(SceneObject owner, CallbackPhase phase, Collider other) => Send(owner, phase, null, other);

    private static void Send(SceneObject owner, CallbackPhase phase, Contact? contact, Collider? other)
    {
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed || !(contact != null ? c.Info.Contacts : c.Info.Triggers)) continue;
            try
            {
                if (contact != null)
                {
                    if (phase == CallbackPhase.Enter) c.OnContactEnter(contact);
                    else if (phase == CallbackPhase.Stay) c.OnContactStay(contact);
                    else c.OnContactExit(contact);
                }
                else
                {
                    if (phase == CallbackPhase.Enter) c.OnTriggerEnter(other!);
                    else if (phase == CallbackPhase.Stay) c.OnTriggerStay(other!);
                    else c.OnTriggerExit(other!);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"On{(contact != null ? "Contact" : "Trigger")}{phase} of {c}");
            }
        }
    }
}
