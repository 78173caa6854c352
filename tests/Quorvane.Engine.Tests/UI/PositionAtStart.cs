using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.UI;

/// <summary>Records, when started, its own world position and that of the hidden sibling "New".</summary>
public sealed class PositionAtStart : Component
{
    public Vector3 NewPosition, OwnPosition;

    protected internal override void OnStarted()
    {
        OwnPosition = Transform.Position;
        NewPosition = Transform.Parent!.Find("New")!.Position;
    }
}
