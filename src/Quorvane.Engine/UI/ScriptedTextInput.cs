namespace Quorvane.Engine.UI;

/// <summary>Typing queued by code: the next frame's read delivers everything queued so far.</summary>
public sealed class ScriptedTextInput : ITextInputSource
{
    private readonly List<int> _queued = [];

    /// <summary>Queues the characters of <paramref name="text"/> ('\b' is Backspace, '\n' Enter).</summary>
    public ScriptedTextInput Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) _queued.Add(r.Value);
        return this;
    }

    /// <summary>Queues a Backspace.</summary>
    public ScriptedTextInput Backspace() => Type("\b");

    /// <summary>Queues an Enter.</summary>
    public ScriptedTextInput Enter() => Type("\n");

    /// <inheritdoc />
    public void Read(List<int> into)
    {
        into.AddRange(_queued);
        _queued.Clear();
    }
}
