using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Content;

/// <summary>Asks for another scene as soon as it is created.</summary>
public class SceneRequester : Component
{
    public string scene = "";

    protected internal override void OnCreated() => World.Current.LoadScene(scene);
}
