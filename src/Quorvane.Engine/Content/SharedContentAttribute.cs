namespace Quorvane.Engine.Content;

/// <summary>
/// Marks a content type that nothing changes once it is in use (a definition, such as an animator
/// controller): a value of it written inline in a template field is converted once and shared by
/// every instance of the template, as a named one is shared by every user.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SharedContentAttribute : Attribute;
