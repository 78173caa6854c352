using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>A pointer moved and pressed by code: tests and headless play-throughs script clicks with it.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    /// <summary>Screen pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Whether the button is held.</summary>
    public bool IsDown { get; set; }
    /// <summary>Wheel notches for the next reading; the reading consumes them (back to 0).</summary>
    public float Scroll { get; set; }

    /// <summary>Presses for the next reading (a quick click pressed and released before it, say); the reading consumes them.</summary>
    public int Presses { get; set; }

    /// <inheritdoc />
    public PointerState Read()
    {
        var state = new PointerState(Position, IsDown, Scroll, Presses);
        Scroll = 0f;
        Presses = 0;
        return state;
    }
}
