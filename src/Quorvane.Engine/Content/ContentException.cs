namespace Quorvane.Engine.Content;

/// <summary>A scene, template or registry file that cannot be used; the message names the file, the line and the problem.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>Finds scenes by name.</summary>
public interface ISceneSource
{
    /// <summary>The scene's definition, or null when no scene has that name; a bad file throws <see cref="ContentException"/>.</summary>
    SceneDefinition? Find(string name);
}
