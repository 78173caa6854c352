using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>; change handlers run only when
/// the value differs. Drawn as a bar: its rectangle in <see cref="backgroundColor"/>, filled from
/// the left in <see cref="fillColor"/> as far as <see cref="NormalizedValue"/> reaches, and, while
/// interactable, a handle at the end of the fill. While interactable, pressing or dragging on it
/// sets the value under the pointer, and left and right steps of navigation move it by one (whole
/// numbers) or a tenth of the range. A slider that is not interactable is a plain progress bar.
/// Takes the pointer over its whole rectangle.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    /// <summary>The value at the left end. Default 0.</summary>
    public float minValue;
    /// <summary>The value at the right end. Default 1.</summary>
    public float maxValue = 1f;
    /// <summary>Whether values are rounded to whole numbers. Default false.</summary>
    public bool wholeNumbers;
    /// <summary>Handlers called with the new value (float) after it changes.</summary>
    public EventCalls onValueChanged = new();
    /// <summary>The stored value (scene data sets it without calling handlers).</summary>
    public float value;
    /// <summary>Colour of the empty bar; default dark grey.</summary>
    public Color backgroundColor = new(0.16f, 0.18f, 0.22f);
    /// <summary>Colour of the filled part; default light blue.</summary>
    public Color fillColor = new(0.25f, 0.7f, 1f);
    /// <summary>Colour of the handle, tinted by the state colour; default white.</summary>
    public Color handleColor = Color.White;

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

    internal override bool DrawsItself => true;

    /// <summary>Sets the value without calling the change handlers.</summary>
    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    /// <summary>Where the value lies in the range, 0..1.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value under the pointer while the slider is interactable.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    /// <summary>Sets the value under the pointer while the slider is interactable.</summary>
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    internal override bool Step(int direction)
    {
        if (!interactable) return false;
        // A tenth of the range a press (at least one whole step), so a few presses cross it.
        float tenth = (maxValue - minValue) * 0.1f;
        float step = wholeNumbers ? MathF.Max(1f, MathF.Round(tenth)) : tenth;
        Value = value + direction * step;
        return true;
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        if (!interactable || !PointerToRect(eventData.Position, out var point, out var rect) || rect.Width <= 0) return;
        float t = Math.Clamp((point.X - rect.X) / rect.Width, 0f, 1f);
        Value = minValue + t * (maxValue - minValue);
    }

    private float Clamp(float v)
    {
        v = Math.Clamp(v, minValue, maxValue);
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
