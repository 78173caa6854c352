using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>A pointer moved and pressed by code: tests and headless play-throughs script clicks with it.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    /// <summary>Screen pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; set; }
    public bool IsDown { get; set; }

    public PointerState Read() => new(Position, IsDown);
}
