/*
 * Drives a FrameRateCounter with frames of known length and reads the label it writes to.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>The frame-rate label: frames per second of each half second.</summary>
public sealed class HudFrameRateTests : IDisposable
{
    private readonly HudWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Counter_ShowsTheRateOfTheLastHalfSecond()
    {
        var o = new SceneObject("Fps");
        o.Transform.SetParent(_w.Hud.Transform, false);
        var label = o.AddComponent<Label>();
        var counter = o.AddComponent<FrameRateCounter>();
        counter.fpsText = label;
        // Twenty frames of 1/60 s last a third of a second, so no rate is due yet; twenty more
        // pass the half second.
        _w.Frames(20);
        Assert.Equal("", label.text);
        _w.Frames(20);
        Assert.Equal("FPS 60", label.text);
        // These frames last 1.6 s, enough for a half second made up of slow frames alone.
        for (int i = 0; i < 40; i++) _w.World.Frame(1f / 25f);
        Assert.Equal("FPS 25", label.text);
    }
}
