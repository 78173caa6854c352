using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// A pointer's reading: position in screen pixels from the bottom-left corner, whether its button is
/// held, the wheel turned since the last reading (notches, positive away from the user), and the
/// presses of its button since the last reading, held or already released (0 when the source only
/// knows the held state: then a press is seen when the button goes down).
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool IsDown, float Scroll = 0f, int Presses = 0);
