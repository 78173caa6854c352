/*
 * Checks how canvas layout turns anchors, pivots, positions and sizes into screen rectangles. The
 * tests set a screen size where it matters, build elements on a canvas, call
 * Canvas.ForceUpdateCanvases and only then read the results, since layout is computed by that
 * call. Expected values are in pixels with the origin at the bottom left; positions and sizes
 * given to elements are in canvas units, multiplied by the scale factor.
 */
using System.Numerics;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public class CanvasScalingTests : UITest
{
    // screen width, height, match -> scale factor (reference 1280x720)
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.41421356f)]
    public void ScaleFactor_BlendsWidthAndHeightRatios(int width, int height, float match, float expected)
    {
        // Match 0 takes the width ratio and 1 the height ratio; between them the blend is
        // geometric. For 2560x720 the ratios are 2 and 1, and at 0.5 the factor is the square root
        // of 2, not 1.5.
        Screen.SetSize(width, height);
        var canvas = MakeCanvas(match: match).GetComponent<Canvas>()!;
        Canvas.ForceUpdateCanvases();

        Near.Equal(expected, canvas.ScaleFactor);
        var rect = canvas.Owner.GetComponent<RectTransform>()!.ScreenRect;
        AssertRect(new Rect(0, 0, width, height), rect);
    }

    // anchor, pivot, anchored position, size -> screen rect at 2560x1440 (scale 2)
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Rect> Anchored => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(1080, 620, 400, 200) },
        { new(1, 1), new(1, 1), new(-10, -20), new(200, 50), new Rect(2560 - 20 - 400, 1440 - 40 - 100, 400, 100) },
        { new(0, 0), new(0, 0), new(30, 40), new(100, 100), new Rect(60, 80, 200, 200) },
        { new(0, 1), new(0.5f, 0.5f), new(100, -50), new(200, 100), new Rect(0, 1440 - 200, 400, 200) },
    };

    [Theory]
    [MemberData(nameof(Anchored))]
    public void PointAnchors_PlaceThePivotRelativeToTheAnchor_InScaledCanvasUnits(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        // Twice the reference size gives scale 2. In the last row the anchor is at (0, 1440) and
        // the offset (100, -50) puts the pivot at (200, 1340); half of the 400x200 size back from
        // there is the corner (0, 1240).
        Screen.SetSize(2560, 1440);
        var canvas = MakeCanvas();
        var e = Element(canvas, "E", anchor, position, size, pivot);
        Canvas.ForceUpdateCanvases();

        AssertRect(expected, e.ScreenRect);
    }

    [Fact]
    public void SpreadAnchors_StretchWithTheParent_AndSizeDeltaInsets()
    {
        var canvas = MakeCanvas();
        // Element places both anchors at the corner; moving AnchorMax to one makes them spread.
        // The size is then added to the parent's: 1280 - 40 = 1240 wide, 20 pixels in from each
        // side.
        var panel = Element(canvas, "Panel", Vector2.Zero, Vector2.Zero, new Vector2(-40, -40));
        panel.AnchorMax = Vector2.One;
        Canvas.ForceUpdateCanvases();
        AssertRect(new Rect(20, 20, 1240, 680), panel.ScreenRect);

        // Resizing with the panel in place shows that the inset scales as well: 2560 - 2 * 40 =
        // 2480.
        Screen.SetSize(2560, 1440);
        Canvas.ForceUpdateCanvases();
        AssertRect(new Rect(40, 40, 2480, 1360), panel.ScreenRect);
    }

    [Fact]
    public void ChildRect_IsPlacedInsideItsParentsRect()
    {
        var canvas = MakeCanvas();
        var panel = Element(canvas, "Panel", new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200), Vector2.Zero);
        // The panel covers (100, 100) to (500, 300). The child's top right pivot sits on that far
        // corner, so its 50x50 rect starts at (450, 250).
        var child = Element(panel.Owner, "Child", new Vector2(1, 1), Vector2.Zero, new Vector2(50, 50), new Vector2(1, 1));
        Canvas.ForceUpdateCanvases();

        AssertRect(new Rect(450, 250, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void MovingTheTransform_MovesTheAnchoredPosition_AndSurvivesLayout()
    {
        var canvas = MakeCanvas();
        var a = Element(canvas, "A", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(100, 40));
        var b = Element(canvas, "B", new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(100, 40));
        Canvas.ForceUpdateCanvases();

        // Both elements share an anchor, so taking over b's position must give a the anchored
        // position of b.
        a.Transform.Position = b.Transform.Position;
        // A second layout pass would put a back at its old place if the move had not reached
        // AnchoredPosition.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new Vector2(200, 100), a.AnchoredPosition);
        AssertRect(b.ScreenRect, a.ScreenRect);
    }

    [Fact]
    public void WorldPositions_AreScreenPixelsFromTheBottomLeft()
    {
        Screen.SetSize(2560, 1440);
        var canvas = MakeCanvas();
        var e = Element(canvas, "E", new Vector2(0, 0), new Vector2(100, 50), new Vector2(10, 10));
        Canvas.ForceUpdateCanvases();

        // The position is that of the pivot: (100, 50) units from the corner at scale 2 is (200,
        // 100), whatever the element's size.
        Near.Equal(new Vector3(200, 100, 0), e.Transform.Position);
    }

    /// <summary>
    /// Allows a thousandth of a pixel on each component, because scaling and blending in floats
    /// leave rounding errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        if (MathF.Abs(expected.X - actual.X) > 1e-3f || MathF.Abs(expected.Y - actual.Y) > 1e-3f
            || MathF.Abs(expected.Width - actual.Width) > 1e-3f || MathF.Abs(expected.Height - actual.Height) > 1e-3f)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }
}
