namespace Quorvane.Engine.UI;

/// <summary>A component that hears pointer click events on its object: The pointer was pressed and released over this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
