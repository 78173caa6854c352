namespace Quorvane.Engine.Physics;

/// <summary>The phase of a contact or trigger callback.</summary>
internal enum CallbackPhase { Enter, Stay, Exit }
