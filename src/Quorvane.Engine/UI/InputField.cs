using System.Text;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A one-line text box. A click on it (or Enter, or the gamepad's south button while navigation has
/// it selected) focuses it while it is interactable; the focused field takes what the UI's text
/// input source types (characters at the end, Backspace removes the last one) up to
/// <see cref="characterLimit"/>. Enter, Esc, a press elsewhere, or the field becoming hidden or not
/// interactable ends the edit, which calls <see cref="onEndEdit"/> with the text. Drawn as a box
/// with the text (asterisks for <see cref="ContentType.Password"/>) left-aligned and vertically
/// centred, showing its end when it is too long, a blinking caret while focused, and
/// <see cref="placeholder"/> while empty and not focused. Takes the pointer over its whole rectangle.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    /// <summary>How the text is shown.</summary>
    public enum ContentType
    {
        /// <summary>As typed.</summary>
        Standard,
        /// <summary>One asterisk per character.</summary>
        Password,
    }

    /// <summary>The stored text (scene data sets it without calling handlers); default "".</summary>
    public string text = "";
    /// <summary>Default <see cref="ContentType.Standard"/>.</summary>
    public ContentType contentType = ContentType.Standard;
    /// <summary>Most characters the field holds; 0 (the default) for no limit.</summary>
    public int characterLimit;
    /// <summary>Handlers called with the new text (string) after it changes.</summary>
    public EventCalls onValueChanged = new();
    /// <summary>Handlers called with the text (string) when an edit ends.</summary>
    public EventCalls onEndEdit = new();
    /// <summary>Shown dimmed while the field is empty and not focused; default "".</summary>
    public string placeholder = "";
    /// <summary>Height of the font in canvas units; default 24.</summary>
    public float fontSize = 24f;
    /// <summary>Colour of the typed text; default near white.</summary>
    public Color textColor = new(0.9f, 0.93f, 1f);
    /// <summary>Colour of <see cref="placeholder"/>; default a translucent grey.</summary>
    public Color placeholderColor = new(0.6f, 0.64f, 0.72f, 0.8f);
    /// <summary>Colour of the box, tinted by the state colour; default dark grey.</summary>
    public Color backgroundColor = new(0.12f, 0.14f, 0.18f);

    private readonly TextLayout _shown = new();
    private string? _shownFor, _shownHint;
    private string _shownText = "";
    private bool _shownPlaceholder;
    private ContentType _shownType;

    /// <summary>True while the field takes the typing.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The text; setting it keeps at most <see cref="characterLimit"/> characters and calls the change handlers when it differs.</summary>
    public string Text
    {
        get => text ??= "";
        set
        {
            var v = Limit(value ?? "");
            if (v == Text) return;
            text = v;
            onValueChanged.Invoke(v);
        }
    }

    internal override bool DrawsItself => true;

    /// <summary>Takes the typing while the field is interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) World.Current.GetSystem<UISystem>()?.Focus(this);
    }

    internal override void Submit()
    {
        if (interactable) World.Current.GetSystem<UISystem>()?.Focus(this);
    }

    /// <summary>Applies one typed code point: a character, '\b' or '\n'; false when it ends the edit.</summary>
    internal bool Type(int codepoint)
    {
        if (codepoint == '\n' || codepoint == '\r') return false;
        var current = Text;
        if (codepoint == '\b')
        {
            if (current.Length > 0)
            {
                int cut = current.Length - 1;
                if (cut > 0 && char.IsLowSurrogate(current[cut]) && char.IsHighSurrogate(current[cut - 1])) cut--;
                Text = current[..cut];
            }
            return true;
        }
        if (codepoint < 0x20 || codepoint == 0x7F || !Rune.IsValid(codepoint)) return true;
        if (characterLimit > 0 && Length(current) >= characterLimit) return true;
        Text = current + char.ConvertFromUtf32(codepoint);
        return true;
    }

    /// <summary>The line drawn (asterisks, the text or the placeholder), laid out with <paramref name="measurer"/>; re-laid only when it changes.</summary>
    internal TextLayout Shown(ITextMeasurer measurer, out bool isPlaceholder)
    {
        var current = Text;
        isPlaceholder = current.Length == 0 && !IsFocused;
        if (!ReferenceEquals(_shownFor, current) || _shownPlaceholder != isPlaceholder || _shownType != contentType || !ReferenceEquals(_shownHint, placeholder))
        {
            _shownFor = current;
            _shownHint = placeholder;
            _shownPlaceholder = isPlaceholder;
            _shownType = contentType;
            _shownText = isPlaceholder ? placeholder ?? "" : contentType == ContentType.Password ? new string('*', Length(current)) : current;
        }
        _shown.Update(_shownText, fontSize, 0f, false, measurer);
        return _shown;
    }

    private string Limit(string v)
    {
        if (characterLimit <= 0 || Length(v) <= characterLimit) return v;
        var sb = new StringBuilder();
        int n = 0;
        foreach (var r in v.EnumerateRunes())
        {
            if (n++ == characterLimit) break;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    private static int Length(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }
}
