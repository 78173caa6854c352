using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Localization;

/// <summary>
/// Puts the rendering of one entry of a text table into a <see cref="Label"/> and keeps it current
/// while the component is enabled; when enabled again it renders afresh. Missing tables, entries and
/// variables show as <see cref="LocalizedString"/> describes.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>Name of the table in content/texts; default "".</summary>
    public string table = "";
    /// <summary>Key of the entry; default "".</summary>
    public string entry = "";
    /// <summary>The label written; null uses the label on this object.</summary>
    public Label? target;

    private LocalizedString? _string;
    private Action<string>? _onTextChanged;

    /// <summary>The text last put into the label ("" while disabled before the first binding).</summary>
    public string Text { get; private set; } = "";

    /// <summary>
    /// Binds the entry and writes its current text into the label (its own object's when none is set);
    /// without a label it logs and does nothing.
    /// </summary>
    protected internal override void OnEnabled()
    {
        target ??= GetComponent<Label>();
        if (target == null)
        {
            Log.Info($"LocalizedText on '{Owner.Name}' has no label to write '{table}/{entry}' into.");
            return;
        }
        _onTextChanged ??= Show;
        _string = new LocalizedString(table, entry);
        _string.TextChanged += _onTextChanged;
        Show(_string.Text);
    }

    /// <summary>Stops following the entry; the label keeps its text.</summary>
    protected internal override void OnDisabled() => Unbind();

    /// <summary>Stops following the entry.</summary>
    protected internal override void OnDestroyed() => Unbind();

    private void Unbind()
    {
        if (_string == null) return;
        _string.TextChanged -= _onTextChanged;
        _string.Dispose();
        _string = null;
    }

    private void Show(string text)
    {
        Text = text;
        if (target != null) target.text = text;
    }
}
