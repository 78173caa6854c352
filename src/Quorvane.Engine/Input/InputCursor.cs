namespace Quorvane.Engine.Input;

/// <summary>
/// Whether the game wants the pointer captured. The game sets it: true while the player plays, false
/// while a panel (pause menu, weapon menu, an end-of-level panel) is open or in a menu scene. A
/// desktop host hides and locks a captured cursor and lets its motion and left button play the
/// touch screen's part; a free cursor only points at the interface. The input system puts it back
/// to false whenever a scene unloads.
/// </summary>
public static class InputCursor
{
    /// <summary>Default false (a free cursor).</summary>
    public static bool Captured { get; set; }
}
