namespace Quorvane.Engine.UI;

/// <summary>
/// A component that hears drags that began on its object (or a child that passes them on): while
/// the pointer is held and moves. A drag that another object's press started begins only after the
/// pointer has moved a few pixels; it then takes the press away (that object hears pointer up, and
/// no click follows).
/// </summary>
public interface IDragHandler
{
    /// <summary>Called once per frame in which the held pointer moved, with the motion in <see cref="PointerEventData.Delta"/>.</summary>
    void OnDrag(PointerEventData eventData);
}
