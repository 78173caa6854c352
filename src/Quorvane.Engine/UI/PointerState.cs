using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// A pointer's reading: position in screen pixels from the bottom-left corner, whether its button is
/// held, and the wheel turned since the last reading (notches, positive away from the user).
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool IsDown, float Scroll = 0f);
