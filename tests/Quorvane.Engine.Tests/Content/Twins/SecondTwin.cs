using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Content.Twins.Second;

/// <summary>Shares its class name with <see cref="First.Twin"/>.</summary>
public class Twin : Component;
