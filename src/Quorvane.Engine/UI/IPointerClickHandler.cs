namespace Quorvane.Engine.UI;

/// <summary>A component that hears pointer click events on its object: The pointer was pressed and released over this element.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when the pointer is released over the element it was pressed on.</summary>
    void OnPointerClick(PointerEventData eventData);
}
