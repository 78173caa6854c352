using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>; change handlers run only when
/// the value differs. Drawn as a bar: its rectangle in <see cref="backgroundColor"/>, filled from
/// the left in <see cref="fillColor"/> as far as <see cref="NormalizedValue"/> reaches.
/// </summary>
public class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Handlers called with the new value (float) after it changes.</summary>
    public EventCalls onValueChanged = new();
    /// <summary>The stored value (scene data sets it without calling handlers).</summary>
    public float value;
    /// <summary>Colour of the empty bar; default dark grey.</summary>
    public Color backgroundColor = new(0.16f, 0.18f, 0.22f);
    /// <summary>Colour of the filled part; default light blue.</summary>
    public Color fillColor = new(0.25f, 0.7f, 1f);

    /// <summary>The value, clamped to the range; setting a different value calls the change handlers with it.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            onValueChanged.Invoke(v);
        }
    }

    protected internal override void OnCreated() => RectTransform.Require(Owner);

    /// <summary>Sets the value without calling the change handlers.</summary>
    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    /// <summary>Where the value lies in the range, 0..1.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    private float Clamp(float v)
    {
        v = Math.Clamp(v, minValue, maxValue);
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
