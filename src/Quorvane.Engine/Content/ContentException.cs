namespace Quorvane.Engine.Content;

/// <summary>A scene, template or registry file that cannot be used; the message names the file, the line and the problem.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>Finds scenes by name.</summary>
public interface ISceneSource
{
    /// <summary>The scene's definition, or null when no scene has that name; a bad file throws <see cref="ContentException"/>.</summary>
    SceneDefinition? Find(string name);

    /// <summary>
    /// The first value that the file of scene <paramref name="name"/> sets on the field or property
    /// <paramref name="field"/> of a component of type <typeparamref name="T"/> (or a subtype), converted to
    /// the member's type; null when the file sets none or no scene has that name. By default read from
    /// <see cref="Find"/>'s definition (<see cref="SceneDefinition.FieldValues{T}"/>).
    /// </summary>
    /// <exception cref="ContentException">The file cannot be read that far, or the value cannot be converted.</exception>
    object? FirstFieldValue<T>(string name, string field) where T : Core.Component =>
        Find(name)?.FieldValues<T>(field) is [var first, ..] ? first : null;
}
