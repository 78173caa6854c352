/*
 * Checks the text field's focus, typing, limits, end of edit and drawing. Scripted text and a
 * scripted keyboard replace real input, and a frame must run before the field sees either. One
 * counter records changes and another records ends of edits, both as the text handed to the
 * handler. Most tests click a field to focus it, type, and then compare its text with the recorded
 * calls.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public class InputFieldTests : UITest
{
    /// <summary>
    /// The second field sits 160 below the first, hence y 200. The last point lies on neither
    /// field, so a press there only takes focus away.
    /// </summary>
    private static readonly Vector2 OnField = new(640, 360), OnOther = new(640, 200), Elsewhere = new(100, 100);

    private readonly ScriptedTextInput _typing = new();
    private readonly ScriptedDevices _devices = new();
    /// <summary>
    /// Separate counters keep the two events apart, since both are bound to the same method and
    /// would otherwise mix in one list.
    /// </summary>
    private readonly ClickCounter _changes, _ends;
    private readonly InputField _field, _other;

    public InputFieldTests()
    {
        UI.TextInput = _typing;
        // Needed for the scripted Escape key to reach the world; typed characters come through the
        // text input set above.
        World.AddSystem(new InputSystem(_devices));
        _changes = new SceneObject("Changes").AddComponent<ClickCounter>();
        _ends = new SceneObject("Ends").AddComponent<ClickCounter>();
        var canvas = MakeCanvas();
        _field = Element(canvas, "Email", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 40)).Owner.AddComponent<InputField>();
        _field.onValueChanged.AddBinding(_changes.Owner, nameof(ClickCounter.CountLevel));
        _field.onEndEdit.AddBinding(_ends.Owner, nameof(ClickCounter.CountLevel));
        _other = Element(canvas, "Code", new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(300, 40)).Owner.AddComponent<InputField>();
    }

    /// <summary>
    /// Queues the text and runs one frame, so all of its characters arrive in the same frame.
    /// </summary>
    private void Type(string text)
    {
        _typing.Type(text);
        World.Frame(0.02f);
    }

    [Fact]
    public void ClickedField_TakesTheTyping_AndTellsEveryChange()
    {
        Click(OnField, OnField);
        Assert.True(_field.IsFocused);
        Assert.Same(_field, UI.FocusedField);

        Type("ab");

        Assert.Equal("ab", _field.Text);
        // Both characters arrive in one frame, yet each gives its own call with the whole text so
        // far.
        Assert.Equal(["a", "ab"], _changes.Calls);
        Assert.Empty(_ends.Calls);
    }

    // text at the start, character limit, typed -> text
    [Theory]
    [InlineData("", 0, "abc", "abc")]
    [InlineData("abc", 0, "\b\bx", "ax")]
    [InlineData("", 0, "\b", "")]
    [InlineData("", 3, "abcdef", "abc")]
    [InlineData("ab", 3, "\bcd", "acd")]
    [InlineData("", 0, "a\tb\u0001\u007F", "ab")]
    [InlineData("", 2, "жёя", "жё")]
    [InlineData("a", 0, "😀\b", "a")]
    public void Typing_AppendsCharacters_BackspaceRemovesTheLast_UpToTheLimit(string start, int limit, string typed, string text)
    {
        _field.text = start;
        _field.characterLimit = limit;
        Click(OnField, OnField);

        // Characters are handled in order: "ab" with limit 3 and "\bcd" goes to "a", "ac", "acd".
        // Tabs and control characters are dropped, and one backspace removes the whole emoji
        // although it takes two chars in the string.
        Type(typed);

        Assert.Equal(text, _field.text);
    }

    // how the edit ends -> focused afterwards on the first field
    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("press elsewhere")]
    [InlineData("other field")]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    public void EndingTheEdit_CallsTheEndHandlersOnceWithTheText_AndStopsTheTyping(string how)
    {
        Click(OnField, OnField);
        Type("hi");

        switch (how)
        {
            case "enter": Type("\n"); break;
            case "escape": _devices.Keyboard.Set(Key.Escape, true); World.Frame(0.02f); break;
            case "press elsewhere": Click(Elsewhere, Elsewhere); break;
            case "other field": Click(OnOther, OnOther); break;
            // The edit is ended from code here, not by input, so a frame has to pass for the
            // field's state to be noticed.
            case "hidden": _field.Owner.SetActive(false); World.Frame(0.02f); break;
            case "not interactable": _field.interactable = false; World.Frame(0.02f); break;
        }
        // Typed after the edit is over, this must not reach the first field or cause a second end
        // call. Only in the "other field" case does a field hold focus, and that one receives the
        // "x".
        Type("x");

        Assert.Equal(["hi"], _ends.Calls);
        Assert.False(_field.IsFocused);
        Assert.Equal("hi", _field.text);
        Assert.Equal(how == "other field" ? "x" : "", _other.text);
    }

    [Fact]
    public void FieldThatIsNotInteractable_DoesNotTakeFocus()
    {
        _field.interactable = false;
        Click(OnField, OnField);
        Type("a");

        Assert.False(_field.IsFocused);
        Assert.Equal("", _field.text);
    }

    [Fact]
    public void TypingWithNoFocusedField_GoesNowhere_AndIsNotKeptForLater()
    {
        // The frame inside this call uses up the text while nothing is focused. Were it kept, it
        // would appear in the field after the click.
        Type("lost");
        Click(OnField, OnField);
        World.Frame(0.02f);

        Assert.Equal("", _field.text);
    }

    // text stored, limit, text set -> text afterwards, change calls
    [Theory]
    [InlineData("same", 0, "same", "same", new string[0])]
    [InlineData("", 0, "new", "new", new[] { "new" })]
    [InlineData("", 4, "123456", "1234", new[] { "1234" })]
    [InlineData("1234", 4, "123456", "1234", new string[0])]
    public void SettingTheText_KeepsTheLimit_AndTellsOnlyAChange(string stored, int limit, string set, string text, string[] calls)
    {
        // The plain field stores the text without calling handlers. With "1234" stored and limit
        // 4, setting "123456" is cut to "1234", which equals the stored text and so is no change.
        _field.text = stored;
        _field.characterLimit = limit;

        _field.Text = set;

        Assert.Equal(text, _field.Text);
        Assert.Equal(calls, _changes.Calls);
    }

    // content type, focused -> line drawn
    [Theory]
    [InlineData(InputField.ContentType.Standard, "secret")]
    [InlineData(InputField.ContentType.Password, "******")]
    public void PasswordField_ShowsOneAsteriskPerCharacter(InputField.ContentType type, string shown)
    {
        _field.text = "secret";
        _field.contentType = type;
        World.Frame(0.02f);
        var painter = new RecordingPainter();
        UI.Paint(painter);

        Assert.Contains(shown, painter.Texts.Select(t => t.Text));
    }

    [Fact]
    public void Placeholder_ShowsWhileEmptyAndNotFocused()
    {
        _field.placeholder = "E-mail";
        var painter = new RecordingPainter();
        World.Frame(0.02f);
        UI.Paint(painter);
        Assert.Contains("E-mail", painter.Texts.Select(t => t.Text));

        Click(OnField, OnField);
        // The painter keeps what earlier paints recorded, so the placeholder from the first paint
        // would still be found without this.
        painter.Texts.Clear();
        UI.Paint(painter);
        Assert.DoesNotContain("E-mail", painter.Texts.Select(t => t.Text));
    }
}
