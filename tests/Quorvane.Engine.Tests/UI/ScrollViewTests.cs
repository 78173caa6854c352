using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>
/// A 400×200 scroll view in the middle of a 1280×720 screen (y 260 to 460) whose content, 600 high
/// and as wide as the view, holds six 100-high rows of buttons; row k's centre starts at y 410 − 100k.
/// </summary>
public class ScrollViewTests : UITest
{
    private readonly ClickCounter _counter;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<Button> _rows = [];

    public ScrollViewTests()
    {
        _counter = new SceneObject("Map").AddComponent<ClickCounter>();
        var canvas = MakeCanvas();
        var view = Element(canvas, "Scroll", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        view.Owner.AddComponent<Image>();
        _scroll = view.Owner.AddComponent<ScrollRect>();
        _content = Element(view.Owner, "Content", new Vector2(0, 1), Vector2.Zero, new Vector2(0, 600), new Vector2(0.5f, 1));
        _content.AnchorMax = Vector2.One;
        _scroll.content = _content;
        _scroll.horizontal = false;
        for (int k = 0; k < 6; k++)
        {
            var row = Element(_content.Owner, $"Row{k}", new Vector2(0.5f, 1), new Vector2(0, -50 - 100 * k), new Vector2(400, 100));
            row.Owner.AddComponent<Image>();
            var button = row.Owner.AddComponent<Button>();
            button.onClick.AddBinding(_counter.Owner, nameof(ClickCounter.CountNumber), k, true);
            _rows.Add(button);
            Element(row.Owner, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 30)).Owner.AddComponent<Label>().text = $"Row {k}";
        }
        World.Frame(0.02f);
    }

    private float Scrolled => _content.AnchoredPosition.Y;

    // row brought into view -> how far the content is scrolled: clear of the edge by the margin, as far as the content reaches
    [Theory]
    [InlineData(3, 300 + 100 + ScrollRect.RevealMargin - 200)]
    [InlineData(5, 400)]
    public void RowScrolledIntoView_KeepsAMarginFromTheEdge(int row, float scrolled)
    {
        _scroll.ScrollIntoView(_rows[row].Owner.GetComponent<RectTransform>()!);
        World.Frame(0.02f);
        Assert.Equal(scrolled, Scrolled, 3);
    }

    [Fact]
    public void DraggingFromARow_MovesTheContentWithThePointer_AndTakesTheRowsClick()
    {
        Pointer.Position = new Vector2(640, 410);
        Pointer.IsDown = true;
        World.Frame(0.02f);
        Assert.True(_rows[0].IsPressed);

        Pointer.Position = new Vector2(645, 470);
        World.Frame(0.02f);
        Pointer.Position = new Vector2(650, 560);
        World.Frame(0.02f);
        Pointer.IsDown = false;
        World.Frame(0.02f);

        Assert.Equal(150, Scrolled, 3);
        Assert.False(_rows[0].IsPressed);
        Assert.Empty(_counter.Calls);
    }

    [Fact]
    public void PointerMovingLessThanTheThreshold_StillClicksTheRow()
    {
        Click(new Vector2(640, 410), new Vector2(640 + UISystem.DragThreshold - 1, 410));

        Assert.Equal(["#0"], _counter.Calls);
        Assert.Equal(0, Scrolled, 3);
    }

    // wheel notches in turn -> scrolled distance (40 units a notch, 0 to 400)
    [Theory]
    [InlineData(new[] { -1f }, 40f)]
    [InlineData(new[] { -1f, -1f, 1f }, 40f)]
    [InlineData(new[] { 1f }, 0f)]
    [InlineData(new[] { -20f }, 400f)]
    public void Wheel_ScrollsTheContent_WithinItsBounds(float[] notches, float scrolled)
    {
        Pointer.Position = new Vector2(640, 360);
        foreach (var n in notches)
        {
            Pointer.Scroll = n;
            World.Frame(0.02f);
        }

        Assert.Equal(scrolled, Scrolled, 3);
    }

    // content position set through its transform (as anchored y) -> anchored y after a layout
    [Theory]
    [InlineData(250f, 250f)]
    [InlineData(-100f, 0f)]
    [InlineData(1000f, 400f)]
    public void ContentMovedByCode_StaysCoveringTheViewport(float set, float kept)
    {
        // The view's rectangle runs from -100 to 100 in its own space: the content's top sits at 100.
        _content.Transform.LocalPosition = new Vector3(0, 100 + set, 0);
        World.Frame(0.02f);

        Assert.Equal(kept, Scrolled, 3);
        Assert.Equal(100 + kept, _content.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void OnAnAxisWhereTheContentIsNotLarger_CodePositionsStay_AndDragsDoNothing()
    {
        _scroll.horizontal = true;
        _content.Transform.LocalPosition = new Vector3(30, 100, 0);
        World.Frame(0.02f);
        Assert.Equal(30, _content.Transform.LocalPosition.X, 3);

        Pointer.Position = new Vector2(640, 360);
        Pointer.IsDown = true;
        World.Frame(0.02f);
        Pointer.Position = new Vector2(740, 360);
        World.Frame(0.02f);
        Pointer.IsDown = false;
        World.Frame(0.02f);
        Assert.Equal(30, _content.Transform.LocalPosition.X, 3);
    }

    // where the pointer clicks -> row clicked (rows 0 and 1 are in view, row 2 lies below it)
    [Theory]
    [InlineData(410f, "#0")]
    [InlineData(310f, "#1")]
    [InlineData(210f, null)]
    public void RowsOutsideTheViewport_DoNotTakeThePointer(float y, string? call)
    {
        Click(new Vector2(640, y), new Vector2(640, y));

        Assert.Equal(call == null ? [] : [call], _counter.Calls);
    }

    [Fact]
    public void Painting_CutsTheContentToTheViewport()
    {
        _content.AnchoredPosition = new Vector2(0, 70);
        Canvas.ForceUpdateCanvases();
        var painter = new RecordingPainter();
        UI.Paint(painter);

        // The view, row 0 cut at the view's top (its label wholly above it), row 1, and row 2 cut at its bottom; nothing further.
        Assert.Equal(
            [new Rect(440, 260, 400, 200), new Rect(440, 430, 400, 30), new Rect(440, 330, 400, 100), new Rect(440, 260, 400, 70)],
            painter.Fills.Select(f => f.Rect));
        Assert.Equal(["Row 1", "Row 2"], painter.Texts.Select(t => t.Text));
        Assert.All(painter.Texts, t => Assert.Equal(new Rect(440, 260, 400, 200), t.Clip));
    }
}
