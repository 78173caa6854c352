using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>Render options of a camera beside its <see cref="Camera"/>.</summary>
public sealed class CameraRenderData : Component
{
    /// <summary>Whether the camera applies post-processing; default true.</summary>
    public bool renderPostProcessing = true;
}
