using System.Numerics;

namespace Quorvane.Engine.Core;

/// <summary>
/// Lines for development views: drawn only where a view has set <see cref="Sink"/>; without one a
/// call does nothing and allocates nothing. The game never reads them back.
/// </summary>
public static class DebugDraw
{
    /// <summary>Receives each line (from, to, colour) while set. Default null.</summary>
    public static Action<Vector3, Vector3, Color>? Sink { get; set; }

    /// <summary>The colour of a line drawn without one: white.</summary>
    public static readonly Color DefaultColor = Color.White;

    /// <summary>
    /// Draws a line from <paramref name="from"/> to <paramref name="to"/> (world space) in <paramref
    /// name="color"/>, for one frame, where a view listens.
    /// </summary>
    public static void Line(Vector3 from, Vector3 to, Color color) => Sink?.Invoke(from, to, color);

    /// <summary>Draws a line in <see cref="DefaultColor"/>, for one frame, where a view listens.</summary>
    public static void Line(Vector3 from, Vector3 to) => Sink?.Invoke(from, to, DefaultColor);
}
