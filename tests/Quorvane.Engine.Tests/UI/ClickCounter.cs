using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.UI;

/// <summary>A component whose methods scene-bound calls name.</summary>
public sealed class ClickCounter : Component
{
    public readonly List<string> Calls = [];

    public void Count() => Calls.Add("Count");

    public void CountLevel(string level) => Calls.Add(level);

    public void Fail() => throw new InvalidOperationException("handler failed");
}
