namespace Quorvane.Engine.UI;

/// <summary>A component that hears pointer up events on its object: The pointer that was pressed over this element was released (anywhere).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer pressed on the element is released, wherever it is.</summary>
    void OnPointerUp(PointerEventData eventData);
}
