namespace Quorvane.Engine.UI;

/// <summary>A component that hears pointer down events on its object: The pointer was pressed over this element (or a child that passes it on).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer is pressed over the element.</summary>
    void OnPointerDown(PointerEventData eventData);
}
