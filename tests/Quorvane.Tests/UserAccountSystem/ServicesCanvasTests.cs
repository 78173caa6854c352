/*
 * Checks the services canvas that outlives scene changes: when its content is shown, when it is
 * hidden and which camera it draws with. The constructor writes small scene files to a temporary
 * content folder, points the world at them and builds the canvas by hand with a hidden child.
 * Tests then broadcast the service events directly or load scenes whose Starter object does so,
 * run a frame and look at the child and the canvas camera. The canvas object itself stays active
 * throughout; only the child is switched.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Tests.Management;
using Quorvane.UI;
using Quorvane.UserAccountSystem;

namespace Quorvane.Tests.UserAccountSystem;

/// <summary>
/// The services canvas kept across scenes: shown by a menu scene's starter, hidden when a level is
/// started from the map, given each menu scene's main camera.
/// </summary>
public sealed class ServicesCanvasTests : IDisposable
{
    /// <summary>
    /// The three components on Starter drive the tests: ServicesOn shows the content, CamSetter
    /// hands over the camera, and GoLevel is called to start a level.
    /// </summary>
    private const string Menu = """
        objects:
          - name: Menu Camera
            tag: MainCamera
            components:
              - type: Camera
          - name: Starter
            components:
              - type: ServicesOn
              - type: CamSetter
              - type: GoLevel
        """;

    /// <summary>
    /// There is no Starter here, so nothing in the level shows or hides the content; the hiding has
    /// to come from GoLevel before the change.
    /// </summary>
    private const string Level = """
        objects:
          - name: Level Camera
            tag: MainCamera
            components:
              - type: Camera
        """;

    private readonly ManagerWorld _w = new();
    private readonly SceneObject _canvas, _content;

    public ServicesCanvasTests()
    {
        // The scene files name components by type, so the game's types must be registered before a
        // scene is loaded. The tags likewise have to be defined before an object uses them.
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        Tags.Define(["Services", "MainCamera"]);
        var dir = Path.Combine(_w.Folder, "content", "scenes");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Menu.yaml"), Menu);
        // Store differs from Menu only in its camera's name, which lets a test tell which scene's
        // camera the canvas received.
        File.WriteAllText(Path.Combine(dir, "Store.yaml"), Menu.Replace("Menu Camera", "Store Camera"));
        File.WriteAllText(Path.Combine(dir, "Level1.yaml"), Level);
        // The library takes the "content" folder, the parent of the "scenes" folder just filled.
        _w.World.Scenes = new ContentLibrary(Path.GetDirectoryName(dir)!);

        _canvas = new SceneObject("ServicesCanvas") { Tag = "Services" };
        _canvas.AddComponent<Canvas>();
        _content = new SceneObject("Content");
        _content.Transform.SetParent(_canvas.Transform, false);
        // The content starts hidden, so finding it active later proves that an event showed it.
        _content.SetActive(false);
        _canvas.AddComponent<DontDestroy>().hideObj = _content;
    }

    public void Dispose() => _w.Dispose();

    // events in order -> content shown afterwards
    [Theory]
    [InlineData("", false)]
    [InlineData("SERVICES_ON", true)]
    [InlineData("SERVICES_ON SERVICES_ON", true)]
    [InlineData("SERVICES_ON SERVICES_OFF", false)]
    [InlineData("SERVICES_OFF SERVICES_OFF", false)]
    [InlineData("SERVICES_OFF SERVICES_ON", true)]
    public void ServicesOnShowsAndServicesOffHides_TheContent(string events, bool shown)
    {
        // Names are broadcast from left to right. The empty row broadcasts nothing and so checks
        // the starting state.
        foreach (var name in events.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Messenger.Broadcast(name);

        Assert.Equal(shown, _content.ActiveSelf);
    }

    [Fact]
    public void EachMenuScene_KeepsTheCanvasShown_AndGivesItItsOwnMainCamera()
    {
        _w.World.LoadScene("Menu");
        _w.Frames(1);
        Assert.True(_content.ActiveSelf);
        Assert.Same(SceneObject.Find("Menu Camera")!.GetComponent<Camera>(), _canvas.GetComponent<Canvas>()!.worldCamera);

        _w.World.LoadScene("Store");
        _w.Frames(1);

        // Loading Store removes the objects of Menu, so this shows that the canvas and its child
        // were kept.
        Assert.True(_canvas.IsAlive && _content.IsAlive);
        Assert.True(_content.ActiveSelf);
        Assert.Same(SceneObject.Find("Store Camera")!.GetComponent<Camera>(), _canvas.GetComponent<Canvas>()!.worldCamera);
    }

    [Fact]
    public void StartingALevelFromTheMenu_HidesTheContentBeforeTheLevelShows_AndReturningShowsItAgain()
    {
        _w.World.LoadScene("Menu");
        _w.Frames(1);

        // The call is made inside a frame and no further frame is run before the checks, so the
        // content must already be hidden when Level1 becomes the current scene.
        _w.InFrame(() => SceneObject.FindComponent<GoLevel>()!.GoToLevel("Level1"));

        Assert.Equal("Level1", _w.World.SceneName);
        Assert.True(_canvas.IsAlive && _content.IsAlive);
        Assert.False(_content.ActiveSelf);

        _w.World.LoadScene("Menu");
        _w.Frames(1);
        Assert.True(_content.ActiveSelf);
        // Each of the two loads of Menu broadcasts once, and the level adds none.
        Assert.Equal(2, _w.Events.Count(e => e == GameEvent.SERVICES_ON));
    }

    [Fact]
    public void CamSetter_WithoutAServicesCanvas_LogsIt()
    {
        SceneObject.Destroy(_canvas);
        // This frame lets the removal take effect before CamSetter looks for the canvas.
        _w.Frames(1);

        new SceneObject("Starter").AddComponent<CamSetter>();
        _w.Frames(1);

        Assert.Contains(_w.LogLines, l => l.Contains("no canvas tagged 'Services'"));
    }
}
