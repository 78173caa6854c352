using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;

namespace Quorvane.UserAccountSystem;

/// <summary>Gives the services canvas (the object tagged "Services") the main camera of its scene when the scene starts.</summary>
public class CamSetter : Component
{
    /// <summary>The tag of the services canvas that is given the scene's main camera.</summary>
    public const string ServicesTag = "Services";

    private SceneObject? _servicesCanvas;

    protected override void OnStarted()
    {
        _servicesCanvas = SceneObject.FindWithTag(ServicesTag);
        var canvas = _servicesCanvas?.GetComponent<Canvas>();
        if (canvas == null)
        {
            Log.Info($"CamSetter in scene '{World.Current.SceneName}': no canvas tagged '{ServicesTag}' to give the camera to");
            return;
        }
        canvas.worldCamera = Camera.Main;
    }
}
