/*
 * Checks how canvases that stand in the 3D scene are laid out, painted and hit by the pointer. The
 * constructor builds a main camera, a click counter and one canvas from WorldCanvas, then runs a
 * frame. A test then moves that canvas or adds others, and lets a frame or a forced canvas update
 * apply the change before it looks at positions or clicks. Each button made by WorldCanvas passes
 * its own string to the counter, so the counter's Calls tell which canvas took a click.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>
/// A camera at the origin looking along +Z (60° high view, 1280×720) and a world-space canvas 10
/// units ahead: 400×200 canvas units scaled by 0.01 (4×2 world units), a 200×100 button in its
/// middle. At that distance a world unit is about 62 screen pixels.
/// </summary>
public class WorldCanvasTests : UITest
{
    private readonly Camera _camera;
    private readonly ClickCounter _counter;
    /// <summary>
    /// The "Sign" canvas object from the constructor, which tests turn, move or hang further
    /// elements on.
    /// </summary>
    private readonly SceneObject _world;

    public WorldCanvasTests()
    {
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _counter = new SceneObject("Counter").AddComponent<ClickCounter>();
        _world = WorldCanvas("Sign", new Vector3(0, 0, 10), 0.01f, "Sign");
        World.Frame(0.02f);
    }

    /// <summary>
    /// Builds a canvas with one centred button; the call string is what that button adds to the
    /// counter when clicked.
    /// </summary>
    private SceneObject WorldCanvas(string name, Vector3 position, float scale, string call)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        // Set after the canvas is made: until then a new canvas places itself as an overlay.
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        // The size is in canvas units and the scale turns it into world units: 400 × 0.01 is 4
        // wide, 200 × 0.01 is 2 high.
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 200);
        var button = Element(o, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        button.Owner.AddComponent<Image>();
        button.Owner.AddComponent<Button>().onClick.AddBinding(_counter.Owner, nameof(ClickCounter.CountLevel), call, true);
        return o;
    }

    /// <summary>
    /// Press and release share one point, so the pointer never moves far enough to turn the click
    /// into a drag.
    /// </summary>
    private void ClickAt(float x, float y) => Click(new Vector2(x, y), new Vector2(x, y));

    // screen point -> clicks
    [Theory]
    [InlineData(640f, 360f, 1)]
    [InlineData(690f, 380f, 1)]
    [InlineData(720f, 360f, 0)]
    [InlineData(640f, 400f, 0)]
    public void ButtonOnAWorldCanvas_IsClickedThroughTheCameraRay(float x, float y, int clicks)
    {
        // The button is 2×1 world units, so it reaches about 62 pixels to each side of (640, 360)
        // and 31 up and down. (690, 380) is 50 and 20 away and hits; 720 is 80 to the side and 400
        // is 40 up, which miss the button but still lie on the canvas.
        ClickAt(x, y);

        Assert.Equal(clicks, _counter.Calls.Count);
    }

    // canvas pose -> clicked at the screen centre
    [Theory]
    [InlineData(0f, 10f, 1)]
    [InlineData(40f, 10f, 1)]
    [InlineData(180f, 10f, 1)]
    [InlineData(0f, -10f, 0)]
    [InlineData(90f, 10f, 0)]
    public void TheRay_MeetsTheCanvasPlane_WhereverItFaces_OnlyInFrontOfTheCamera(float yaw, float z, int clicks)
    {
        // The canvas turns about its centre, which the ray through the screen centre meets at yaw
        // 0, 40 and even 180, where its back is seen. At yaw 90 the ray runs along the plane and
        // meets no point of it, and at z −10 the canvas is behind the camera.
        _world.Transform.Position = new Vector3(0, 0, z);
        _world.Transform.Rotation = MathX.Euler(0, yaw, 0);
        World.Frame(0.02f);

        ClickAt(640, 360);

        Assert.Equal(clicks, _counter.Calls.Count);
    }

    [Fact]
    public void TheNearerOfTwoCanvases_TakesThePointer()
    {
        // Half the scale at half the distance looks the same size on screen, so both buttons cover
        // the same pixels and only the distance can decide which one is clicked.
        WorldCanvas("Near", new Vector3(0, 0, 5), 0.005f, "Near");
        World.Frame(0.02f);

        ClickAt(640, 360);

        Assert.Equal(["Near"], _counter.Calls);
    }

    [Fact]
    public void AScreenCanvasOverIt_TakesThePointerFirst()
    {
        var overlay = MakeCanvas("Overlay");
        // Anchors from zero to one with no extra size stretch the cover over the whole overlay. It
        // has an image but no button, so it takes the press without recording a call.
        var cover = Element(overlay, "Cover", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        cover.AnchorMax = Vector2.One;
        cover.Owner.AddComponent<Image>();
        World.Frame(0.02f);

        ClickAt(640, 360);

        Assert.Empty(_counter.Calls);
    }

    [Fact]
    public void ItsWorldCamera_CastsTheRay_InsteadOfTheMainCamera()
    {
        var side = new SceneObject("Side Camera");
        // The side camera stands 20 units beyond the canvas's right edge region at x 30 and,
        // turned by −90°, looks along −X at the canvas centre.
        side.Transform.Position = new Vector3(30, 0, 10);
        side.Transform.Rotation = MathX.Euler(0, -90, 0);
        _world.GetComponent<Canvas>()!.worldCamera = side.AddComponent<Camera>();
        // At yaw 90 the canvas is edge-on to the main camera, which then cannot hit it, so a click
        // can only come through the side camera's ray.
        _world.Transform.Rotation = MathX.Euler(0, 90, 0);
        World.Frame(0.02f);

        ClickAt(640, 360);

        Assert.Equal(["Sign"], _counter.Calls);
    }

    [Fact]
    public void Layout_PlacesItsElementsInTheWorld_ByTheCanvasTransform()
    {
        // Anchor and pivot are both the top right corner, so the element's position is that corner
        // of the canvas: (200, 100) canvas units × 0.01 gives (2, 1), at the canvas's depth of 10.
        var corner = Element(_world, "Corner", Vector2.One, Vector2.Zero, new Vector2(20, 20), Vector2.One);
        Canvas.ForceUpdateCanvases();

        Near.Equal(new Vector3(2, 1, 10), corner.Transform.Position);
        // For a world canvas the rectangle is in canvas units from the canvas centre, not in
        // pixels: the right edge 200 less the width 20 is 180, and the top 100 less 20 is 80.
        Assert.Equal(new Rect(180, 80, 20, 20), corner.ScreenRect);
    }

    [Fact]
    public void SliderOnAWorldCanvas_TakesTheValueUnderTheRay()
    {
        // At 80 units up and 20 high the slider starts at y 70, clear of the button, which ends at
        // y 50.
        var slider = Element(_world, "Volume", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(400, 20)).Owner.AddComponent<Slider>();
        World.Frame(0.02f);
        // The slider spans the canvas's width, x −2 to 2 world units: a quarter of it is x −1.
        var point = new Vector3(-1, 0.8f, 10);
        // Projects the point by hand: offset over depth, divided by tan 30° (half the view angle),
        // is a share of the half height of 360 pixels. For x that is −0.1 / 0.577 × 360, about
        // −62, so px is near 578; py is near 410. Both axes use 360 because pixels are square.
        float px = 640 + point.X / point.Z / MathF.Tan(MathF.PI / 6) * 360, py = 360 + point.Y / point.Z / MathF.Tan(MathF.PI / 6) * 360;

        ClickAt(px, py);

        Assert.Equal(0.25f, slider.Value, 3);
    }

    [Fact]
    public void CanvasesInTheScene_ArePaintedInTheScenePass_OnTheirOwnPlane()
    {
        var painter = new RecordingPainter();
        UI.Paint(painter);
        // The screen pass must leave the world canvas out, or it would be painted twice.
        Assert.Empty(painter.Events);
        Assert.Empty(painter.Fills);

        UI.PaintScene(painter, Vector3.Zero);
        Assert.Equal(["begin", "end"], painter.Events);
        // The rectangle is in canvas units around the canvas centre; the matrix given with "begin"
        // is what places it in the world.
        Assert.Equal([new Rect(-100, -50, 200, 100)], painter.Fills.Select(f => f.Rect));
    }

    [Fact]
    public void CameraCanvas_FillsTheViewAtItsPlaneDistance()
    {
        var o = new SceneObject("Hud");
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.worldCamera = _camera;
        canvas.planeDistance = 4;
        var corner = Element(o, "Corner", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        corner.Owner.AddComponent<Image>();
        corner.Owner.AddComponent<Button>().onClick.AddBinding(_counter.Owner, nameof(ClickCounter.CountLevel), "Corner", true);
        World.Frame(0.02f);

        Near.Equal(new Vector3(0, 0, 4), o.Transform.Position);
        // Half the view's height at distance 4 is 4 × tan 30°, about 2.31, and the 16:9 screen
        // makes half the width about 4.11. The corner's pivot is its bottom left, so it sits at
        // minus both.
        float halfHeight = 4 * MathF.Tan(MathF.PI / 6);
        Near.Equal(new Vector3(-halfHeight * 16 / 9, -halfHeight, 4), corner.Transform.Position);
        // The first click is inside the 100×100 corner and the second beyond its right edge. Both
        // are far from the Sign canvas in the middle of the screen, so one call is expected.
        ClickAt(50, 50);
        ClickAt(150, 50);
        Assert.Equal(["Corner"], _counter.Calls);
    }

    [Fact]
    public void WorldCanvasFromSceneData_KeepsItsTransform_AndTakesClicks()
    {
        using var content = new Content.TempContent().Scene("Map", """
            objects:
              - name: Main Camera
                components: [Camera]
              - name: Counter
                components: [ClickCounter]
              - name: Board
                position: [0, 0, 10]
                scale: [0.01, 0.01, 0.01]
                components:
                  - type: Canvas
                    renderMode: WorldSpace
                  - type: RectTransform
                    sizeDelta: [400, 200]
                  - type: Image
                  - type: Button
                    onClick:
                      - target: Counter
                        method: Count
            """);
        World.Scenes = content.Open();
        World.LoadScene("Map");
        World.Frame(0.02f);

        Near.Equal(new Vector3(0, 0, 10), SceneObject.Find("Board")!.Transform.Position);
        // Here the button is on the board itself and covers all of its 4×2 units, about 125 pixels
        // to each side and 62 up and down, so a point 60 right and 40 up still hits.
        ClickAt(700, 400);
        // The counter is looked up again because the loaded scene brings its own, which the
        // onClick target names.
        Assert.Equal(["Count"], SceneObject.FindComponent<ClickCounter>()!.Calls);
    }

    [Fact]
    public void CameraCanvasWithoutACamera_IsAnOverlay()
    {
        var o = new SceneObject("Hud");
        o.AddComponent<Canvas>().renderMode = CanvasRenderMode.ScreenSpaceCamera;
        var corner = Element(o, "Corner", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        Canvas.ForceUpdateCanvases();

        // With no camera to stand before, the canvas is laid out in screen pixels from the bottom
        // left, so the corner's rectangle starts at (0, 0) and its pivot is at the world origin.
        Assert.Equal(new Rect(0, 0, 100, 100), corner.ScreenRect);
        Near.Equal(Vector3.Zero, corner.Transform.Position);
    }
}
