using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>A pointer's reading: position in screen pixels from the bottom-left corner, and whether its button is held.</summary>
public readonly record struct PointerState(Vector2 Position, bool IsDown);
