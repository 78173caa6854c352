namespace Quorvane.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the 3D scene, covering the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>On a plane that fills the view of its world camera at its plane distance, inside the 3D scene; an overlay while it has no camera.</summary>
    ScreenSpaceCamera,
    /// <summary>On a plane in the 3D scene placed by its transform; its rectangle is sized in canvas units and scaled by the transform.</summary>
    WorldSpace,
}
