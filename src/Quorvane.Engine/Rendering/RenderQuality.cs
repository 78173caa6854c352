namespace Quorvane.Engine.Rendering;

/// <summary>
/// Quality settings the game may change at run time, read by the desktop host each frame: the 3D
/// view is drawn at <see cref="RenderScale"/> with <see cref="MsaaSampleCount"/> samples, and
/// <see cref="TargetFrameRate"/> caps the frame rate (except while the host measures, with --frames or
/// --stats). The headless host keeps them as data.
/// </summary>
public static class RenderQuality
{
    private static int _msaa;
    private static float _renderScale = 1f;

    /// <summary>Multisample anti-aliasing samples per pixel: 0 (off), 2, 4 or 8; default 0. Other values throw <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static int MsaaSampleCount
    {
        get => _msaa;
        set
        {
            if (value is not (0 or 1 or 2 or 4 or 8))
                throw new ArgumentOutOfRangeException(nameof(value), $"MSAA takes 0, 2, 4 or 8 samples, not {value}.");
            _msaa = value == 1 ? 0 : value;
        }
    }

    /// <summary>Size of the 3D image relative to the window, clamped to 0.1..2; default 1.</summary>
    public static float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 2f);
    }

    /// <summary>Frames per second the host aims at; 0 or less means no cap (default -1).</summary>
    public static int TargetFrameRate { get; set; } = -1;
}
