namespace Quorvane.Engine.Localization;

/// <summary>A typed variable: setting <see cref="Value"/> to a different value raises <see cref="ValueChanged"/>.</summary>
public abstract class Variable<T> : IVariable
{
    private T _value;

    /// <summary>A variable holding <paramref name="value"/>.</summary>
    protected Variable(T value) => _value = value;

    /// <inheritdoc />
    public event Action<IVariable>? ValueChanged;

    /// <summary>The value. Setting an equal value changes nothing and sends no notice.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            _value = value;
            ValueChanged?.Invoke(this);
        }
    }

    /// <inheritdoc />
    public abstract bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format);

    /// <summary>The variable's type and value, for logs.</summary>
    public override string ToString() => $"{GetType().Name}({_value})";
}
