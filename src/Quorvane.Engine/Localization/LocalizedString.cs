namespace Quorvane.Engine.Localization;

/// <summary>
/// One entry of a <see cref="StringTable"/> rendered with the current values of the variables it
/// embeds. It listens to those variables only, renders again when one of them changes (once at the
/// end of a batch update of its source while that source <see cref="VariablesSource.IsUpdating"/>),
/// and raises <see cref="TextChanged"/> when the rendered text differs from the last one. Rendering
/// allocates only a changed text. <see cref="Dispose"/> stops listening.
/// <para>A missing table or entry renders "[table/entry]"; an unknown variable renders as written
/// ("{global.player.nope}"); a format its variable cannot use falls back to the default format. Each
/// fault is logged once. Variables are looked up once, when the string is made.</para>
/// </summary>
public sealed class LocalizedString : IDisposable
{
    private const int MaxLength = 1 << 20;

    private readonly TextPattern.Piece[] _pieces = [];
    private readonly IVariable?[] _variables = [];
    private readonly string[] _formats = [];
    private readonly IVariable[] _listened = [];
    private readonly VariablesSource?[] _sourceOf = [];
    private readonly VariablesSource[] _sources = [];
    private readonly bool[] _pending = [];
    private readonly Action<IVariable> _onValueChanged;
    private readonly Action _onEndUpdate;
    private char[] _buffer = new char[64];
    private bool _disposed;

    /// <summary>Renders <paramref name="entry"/> of the content's table <paramref name="table"/> (see <see cref="StringTable.Find"/>).</summary>
    public LocalizedString(string table, string entry) : this(StringTable.Find(table), table, entry) { }

    /// <summary>Renders <paramref name="entry"/> of <paramref name="table"/>; variables come from <see cref="VariablesSource.Find"/>.</summary>
    public LocalizedString(StringTable table, string entry) : this(table, table.Name, entry) { }

    private LocalizedString(StringTable? table, string tableName, string entry)
    {
        ArgumentNullException.ThrowIfNull(tableName);
        ArgumentNullException.ThrowIfNull(entry);
        TableName = tableName;
        Entry = entry;
        _onValueChanged = OnValueChanged;
        _onEndUpdate = OnEndUpdate;

        TextPattern? pattern = null;
        if (table == null) LocalizationContent.Warn($"No text table '{tableName}' in content/texts (text '{tableName}/{entry}').");
        else if (!table.TryGetPattern(entry, out pattern)) LocalizationContent.Warn($"Text table '{tableName}' has no entry '{entry}'.");
        if (pattern == null)
        {
            Text = $"[{tableName}/{entry}]";
            return;
        }

        _pieces = pattern.Pieces;
        _variables = new IVariable?[_pieces.Length];
        _formats = new string[_pieces.Length];
        _sourceOf = new VariablesSource?[_pieces.Length];
        var listened = new List<IVariable>();
        var sources = new List<VariablesSource>();
        for (int i = 0; i < _pieces.Length; i++)
        {
            var p = _pieces[i];
            _formats[i] = p.Format;
            if (!p.IsVariable) continue;
            var source = VariablesSource.Find(p.Source);
            IVariable? v = null;
            if (source == null || !source.TryGetGroup(p.Group, out var group) || !group.TryGet(p.Variable, out v))
            {
                LocalizationContent.Warn($"Text '{tableName}/{entry}' embeds the unknown variable '{p.Path}'.");
                continue;
            }
            if (!FormatFits(v, p.Format))
            {
                LocalizationContent.Warn($"Text '{tableName}/{entry}': the format '{p.Format}' does not fit the variable '{p.Path}'; the default format is used.");
                _formats[i] = "";
            }
            _variables[i] = v;
            _sourceOf[i] = source;
            if (!listened.Contains(v)) listened.Add(v);
            if (!sources.Contains(source)) sources.Add(source);
        }
        _listened = [.. listened];
        _sources = [.. sources];
        _pending = new bool[_sources.Length];
        foreach (var v in _listened) v.ValueChanged += _onValueChanged;
        Text = "";
        Render();
    }

    /// <summary>Name of the table the entry is taken from.</summary>
    public string TableName { get; }

    /// <summary>Key of the entry.</summary>
    public string Entry { get; }

    /// <summary>The current rendering; after <see cref="Dispose"/>, the last one.</summary>
    public string Text { get; private set; }

    /// <summary>Raised with the new text after a variable change changed the rendering.</summary>
    public event Action<string>? TextChanged;

    /// <summary>Stops listening to the variables and to pending batch ends; harmless twice.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _listened) v.ValueChanged -= _onValueChanged;
        for (int i = 0; i < _sources.Length; i++)
            if (_pending[i])
            {
                _sources[i].EndUpdate -= _onEndUpdate;
                _pending[i] = false;
            }
    }

    private void OnValueChanged(IVariable variable)
    {
        if (_disposed) return;
        for (int i = 0; i < _variables.Length; i++)
        {
            if (!ReferenceEquals(_variables[i], variable) || _sourceOf[i] is not { IsUpdating: true } source) continue;
            int s = Array.IndexOf(_sources, source);
            if (!_pending[s])
            {
                _pending[s] = true;
                source.EndUpdate += _onEndUpdate;
            }
            return;
        }
        Render();
    }

    private void OnEndUpdate()
    {
        for (int i = 0; i < _sources.Length; i++)
            if (_pending[i] && !_sources[i].IsUpdating)
            {
                _sources[i].EndUpdate -= _onEndUpdate;
                _pending[i] = false;
            }
        if (!_disposed) Render();
    }

    private void Render()
    {
        int length = 0;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref readonly var p = ref _pieces[i];
            if (!p.IsVariable) Append(p.Literal!, ref length);
            else if (_variables[i] is not { } v) Append(p.Written, ref length);
            else
            {
                int written;
                while (!v.TryFormat(_buffer.AsSpan(length), out written, _formats[i])) Grow();
                length += written;
            }
        }
        var rendered = _buffer.AsSpan(0, length);
        if (rendered.SequenceEqual(Text)) return;
        Text = new string(rendered);
        TextChanged?.Invoke(Text);
    }

    private void Append(string s, ref int length)
    {
        while (length + s.Length > _buffer.Length) Grow();
        s.CopyTo(_buffer.AsSpan(length));
        length += s.Length;
    }

    private void Grow()
    {
        if (_buffer.Length >= MaxLength)
            throw new InvalidOperationException($"Text '{TableName}/{Entry}' renders longer than {MaxLength} characters.");
        Array.Resize(ref _buffer, _buffer.Length * 2);
    }

    private static bool FormatFits(IVariable v, string format)
    {
        if (format.Length == 0) return true;
        Span<char> scratch = stackalloc char[128];
        try
        {
            v.TryFormat(scratch, out _, format);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The current <see cref="Text"/>.</summary>
    public override string ToString() => Text;
}
