namespace Quorvane.Player;

/// <summary>
/// Marks a component with hit points that the player's projectiles do not hurt through
/// <see cref="IDamageTarget"/>; <see cref="Reason"/> says how it is hurt instead, or why it is not.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NotADamageTargetAttribute(string reason) : Attribute
{
    /// <summary>How the component is hurt instead, or why it cannot be.</summary>
    public string Reason { get; } = reason;
}
