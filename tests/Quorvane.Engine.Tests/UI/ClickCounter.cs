using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.UI;

/// <summary>A component whose methods scene-bound calls name; each call is written down as text.</summary>
public sealed class ClickCounter : Component
{
    public readonly List<string> Calls = [];

    public void Count() => Calls.Add("Count");

    public void CountLevel(string level) => Calls.Add(level);

    public void CountNumber(int number) => Calls.Add($"#{number}");

    public void Changed(bool on) => Calls.Add(on ? "on" : "off");

    public void Moved(float value) => Calls.Add(value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    public void Fail() => throw new InvalidOperationException("handler failed");
}
