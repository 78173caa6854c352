/*
 * Builds the scene objects that the level map tests work on, without a scene file. The constructor
 * makes the canvas, scroll view, viewport and content; AddLevel and AddBoss then hang buttons
 * under the content through the shared AddButton. Each button gets its children in a fixed order,
 * and the starter setup as well as the static lookups find them by index. Nothing runs here by
 * itself: a test adds its buttons and then advances frames on its world.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>
/// A small level map built in code on a manager world: a canvas with a scroll view (viewport and
/// content, a <see cref="CurrLevelPosUI"/> on it), buttons added in a row 300 units apart, each with a
/// hidden play text, a transparent SCP line, a model with three materials and a locked start state.
/// </summary>
internal sealed class LevelMap
{
    /// <summary>
    /// One shared object per material, so a test can compare a model's list with the very materials
    /// it was built from.
    /// </summary>
    public static readonly Material Red = new() { name = "Red" }, Green = new() { name = "Green" }, Blue = new() { name = "Blue" };
    public static readonly Material Inactive = new() { name = "Inactive" };

    public LevelMap()
    {
        var canvas = new SceneObject("Map");
        canvas.AddComponent<Canvas>();
        ScrollView = Full(canvas, "ScrollView");
        // The anchors stretch over the canvas, so a negative size makes the scroll view 200 units
        // smaller than the canvas in each direction.
        ScrollView.SizeDelta = new Vector2(-200, -200);
        Scroll = ScrollView.Owner.AddComponent<ScrollRect>();
        Viewport = Full(ScrollView.Owner, "Viewport");
        Content = Full(Viewport.Owner, "Content");
        Scroll.viewport = Viewport;
        Scroll.content = Content;
        // Added after the viewport and content are assigned, so the scroll view is complete before
        // this component exists.
        ScrollView.Owner.AddComponent<CurrLevelPosUI>();
    }

    public RectTransform ScrollView { get; }
    public ScrollRect Scroll { get; }
    public RectTransform Viewport { get; }
    public RectTransform Content { get; }
    public List<Button> Buttons { get; } = [];

    /// <summary>
    /// Runs after AddButton has created the children, which is why the setup may index them: 0 is
    /// the play text, 1 the SCP line.
    /// </summary>
    public LevelStarter AddLevel(string level, int scp) => AddButton<LevelStarter>(level, s =>
    {
        s.level = level;
        s.scp = scp;
        s.inactiveMat = Inactive;
        s.gameText = s.Owner.Transform.Children[0].Owner;
        s.scpText = s.Owner.Transform.Children[1].Owner.GetComponent<Label>();
    });

    public BossLevelStarter AddBoss(string level, string levelToCheck, int scp) => AddButton<BossLevelStarter>(level, s =>
    {
        s.level = level;
        s.levelToCheck = levelToCheck;
        s.scp = scp;
        s.inactiveMat = Inactive;
        s.gameText = s.Owner.Transform.Children[0].Owner;
        s.scpText = s.Owner.Transform.Children[1].Owner.GetComponent<Label>();
    });

    public static SceneObject GameText(Component starter) => starter.Owner.Transform.Children[0].Owner;
    public static Label ScpText(Component starter) => starter.Owner.Transform.Children[1].Owner.GetComponent<Label>()!;
    public static MeshRenderer Model(Component starter) => starter.Owner.Transform.Children[2].Owner.GetComponent<MeshRenderer>()!;

    private T AddButton<T>(string name, Action<T> setup) where T : Component, new()
    {
        var rect = Element(Content.Owner, name);
        // Uses the count before this button joins the list, so the buttons land at 0, 300, 600 and
        // so on.
        rect.AnchoredPosition = new Vector2(300 * Buttons.Count, 0);
        rect.SizeDelta = new Vector2(200, 260);
        rect.Owner.AddComponent<Image>();
        var button = rect.Owner.AddComponent<Button>();
        // The button starts locked, the play text hidden and the SCP line transparent, so an open
        // look in a test must come from the starter.
        button.interactable = false;
        Buttons.Add(button);

        var gameText = Element(rect.Owner, "GameText");
        gameText.Owner.AddComponent<Label>().text = "PLAY";
        gameText.Owner.SetActive(false);
        var scpText = Element(rect.Owner, "ScpText").Owner.AddComponent<Label>();
        scpText.text = "SCP -/-";
        scpText.Alpha = 0f;
        var model = new SceneObject("Model");
        model.Transform.SetParent(rect.Transform, false);
        model.AddComponent<MeshRenderer>().Materials = [Red, Green, Blue];

        // The starter comes last because setup reads the children made above.
        var starter = rect.Owner.AddComponent<T>();
        setup(starter);
        return starter;
    }

    private static RectTransform Full(SceneObject parent, string name)
    {
        var r = Element(parent, name);
        // Anchors from zero to one with no extra size make the rectangle as large as its parent.
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        return r;
    }

    private static RectTransform Element(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<RectTransform>();
    }
}
