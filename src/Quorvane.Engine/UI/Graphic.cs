using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A visible UI element filling (or written into) its <see cref="RectTransform"/>, which it adds
/// when created if its object has none. A widget on the object (or naming it as its target graphic) tints it.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Colour (and alpha) of the element; default white.</summary>
    public Color color = Color.White;
    /// <summary>Whether the element takes the pointer (blocks what lies under it and passes presses to its object's handlers).</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into <see cref="color"/> when drawn (a widget's state colour); white by default.</summary>
    internal Color Tint = Color.White;

    /// <summary>The alpha of <see cref="color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    /// <summary>The colour drawn: <see cref="color"/> times the tint.</summary>
    internal Color DrawColor => new(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A);

    /// <summary>Gives the object a rect transform when it lacks one.</summary>
    protected internal override void OnCreated() => RectTransform.Require(Owner);
}
