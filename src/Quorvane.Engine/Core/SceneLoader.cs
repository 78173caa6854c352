namespace Quorvane.Engine.Core;

/// <summary>Loads a scene by name when called: scene data binds it to buttons that only change scene (a "back" button).</summary>
public sealed class SceneLoader : Component
{
    /// <summary>Asks the world for the scene <paramref name="name"/>; see <see cref="World.LoadScene"/>.</summary>
    public void LoadScene(string name) => World.Current.LoadScene(name);
}
