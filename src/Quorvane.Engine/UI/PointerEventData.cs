using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>What a pointer handler is told: positions are screen pixels from the bottom-left corner.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Where the pointer was pressed (the current position when not pressed).</summary>
    public Vector2 PressPosition { get; init; }
    /// <summary>Pointer motion since the last drag event (or since the press for the first one), screen pixels.</summary>
    public Vector2 Delta { get; init; }
    /// <summary>Wheel notches of a scroll event, positive away from the user; 0 for other events.</summary>
    public float ScrollDelta { get; init; }
    /// <summary>The element under the pointer that takes it (a raycast target), or null.</summary>
    public SceneObject? Hit { get; init; }
    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? PressedObject { get; init; }
}
