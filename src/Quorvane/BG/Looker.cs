using Quorvane.Engine.Core;

namespace Quorvane.BG;

/// <summary>Turns its object every frame so that its forward points at <see cref="lookTo"/> (world up as up).</summary>
public class Looker : Component
{
    /// <summary>The transform looked at; required.</summary>
    public Transform lookTo = null!;

    /// <summary>Turns the object toward <see cref="lookTo"/>.</summary>
    protected override void OnFrame() => Transform.LookAt(lookTo.Position);
}
