using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Content.Twins.First;

/// <summary>Shares its class name with <see cref="Second.Twin"/>: content naming "Twin" is ambiguous.</summary>
public class Twin : Component;
