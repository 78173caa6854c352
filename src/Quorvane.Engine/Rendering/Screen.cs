namespace Quorvane.Engine.Rendering;

/// <summary>
/// The size of the drawing surface in pixels, set by the host (the window's size on the desktop;
/// 1280×720 on the headless host). Screen positions are pixels with the origin at the bottom-left
/// corner and Y growing upward.
/// </summary>
public static class Screen
{
    /// <summary>Width of the drawing surface in pixels, at least 1. Default 1280.</summary>
    public static int Width { get; private set; } = 1280;
    /// <summary>Height of the drawing surface in pixels, at least 1. Default 720.</summary>
    public static int Height { get; private set; } = 720;

    /// <summary>Sets the size; values below 1 are taken as 1.</summary>
    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
