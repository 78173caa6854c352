/*
 * Checks which camera Camera.Main picks as cameras are tagged, disabled, deactivated or destroyed,
 * or the world is replaced. Each test fills the world with camera objects, then reads Main and
 * compares its name.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Rendering;

public class MainCameraTests : WorldTest
{
    /// <summary>
    /// Runs before each test, so the tag is defined by the time an object takes it.
    /// </summary>
    public MainCameraTests() => Tags.Define(["MainCamera"]);

    // cameras in creation order ("name:tagged/plain[:disabled|:inactive]") -> the main one
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "A:plain" }, "A")]
    [InlineData(new[] { "A:plain", "B:tagged" }, "B")]
    [InlineData(new[] { "A:tagged", "B:tagged" }, "A")]
    [InlineData(new[] { "A:tagged:disabled", "B:plain" }, "B")]
    [InlineData(new[] { "A:tagged:inactive", "B:tagged" }, "B")]
    [InlineData(new[] { "A:plain:disabled", "B:plain:inactive" }, null)]
    public void Main_IsTheFirstEnabledTaggedCamera_ElseTheFirstEnabledCamera(string[] cameras, string? expected)
    {
        foreach (var spec in cameras)
        {
            // "A:tagged:disabled" gives name, tag and state. The state may be left out, hence the
            // length checks below.
            var parts = spec.Split(':');
            var o = new SceneObject(parts[0]);
            if (parts[1] == "tagged") o.Tag = "MainCamera";
            var c = o.AddComponent<Camera>();
            if (parts.Length > 2 && parts[2] == "disabled") c.Enabled = false;
            if (parts.Length > 2 && parts[2] == "inactive") o.SetActive(false);
        }

        Assert.Equal(expected, Camera.Main?.Name);
    }

    [Fact]
    public void DestroyedCamera_IsNoLongerMain()
    {
        var a = new SceneObject("A") { Tag = "MainCamera" };
        a.AddComponent<Camera>();
        new SceneObject("B").AddComponent<Camera>();
        SceneObject.Destroy(a);
        // A destroy takes effect at the end of the frame, so one frame must pass before B can take
        // over.
        World.Frame(0.02f);

        Assert.Equal("B", Camera.Main?.Name);
    }

    [Fact]
    public void NewWorld_StartsWithoutTheOldWorldsCameras()
    {
        new SceneObject("Old").AddComponent<Camera>();
        // Creating a world is enough to make it the current one.
        _ = new World();

        Assert.Null(Camera.Main);
    }
}
