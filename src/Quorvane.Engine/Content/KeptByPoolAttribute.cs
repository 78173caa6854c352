namespace Quorvane.Engine.Content;

/// <summary>
/// Marks a field of a component that holds working buffers the component sizes and fills itself when
/// it starts using them (and never hands out): a pooled instance keeps its own across lives instead of
/// taking its template's prototype's, so that its next life can reuse them. The component must make
/// every life start from them as a fresh instance starts from none.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class KeptByPoolAttribute : Attribute;
